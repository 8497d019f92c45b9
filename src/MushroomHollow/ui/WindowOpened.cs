namespace MushroomHollow;

/// <summary>A window began to open.</summary>
public readonly record struct WindowOpened(BaseWindow Window);
