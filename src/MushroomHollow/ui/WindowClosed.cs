namespace MushroomHollow.UI;

/// <summary>A window began to close.</summary>
public readonly record struct WindowClosed(BaseWindow Window);
