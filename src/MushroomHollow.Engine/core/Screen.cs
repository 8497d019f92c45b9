namespace MushroomHollow.Engine;

/// <summary>Size of the game's drawing surface in pixels (set by the host; portrait 540×960 by default).</summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Called by the host when the window is created or resized.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

}
