namespace MushroomHollow.Platform;

/// <summary>Size of the game's drawing surface in pixels (set by the host; portrait 540×960 by default).</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    /// <summary>Called by the host when the window is created or resized.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
