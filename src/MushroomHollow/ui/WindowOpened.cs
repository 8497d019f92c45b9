namespace MushroomHollow.UI;

/// <summary>A window began to open.</summary>
public readonly record struct WindowOpened(BaseWindow Window);
