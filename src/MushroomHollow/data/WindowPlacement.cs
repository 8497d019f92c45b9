namespace MushroomHollow.Data;

/// <summary>
/// Where the desktop window stood when the game last closed: its windowed position and size in
/// screen pixels, and whether it was in full screen (the windowed rect is what leaving full
/// screen goes back to).
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The smallest window the game keeps (half the default portrait window).</summary>
    public const int MinWidth = 270;

    public const int MinHeight = 480;

    /// <summary>Larger than any screen: a size beyond it is damage, not a window.</summary>
    public const int MaxSide = 16384;

    /// <summary>Positions further out than this are damage (a screen arrangement is never that wide).</summary>
    public const int MaxOffset = 100_000;

    /// <summary>Null when the values can be a window, otherwise what is wrong with them.</summary>
    public string? Problem()
    {
        if (Width < MinWidth || Height < MinHeight || Width > MaxSide || Height > MaxSide)
        {
            return "a size of " + Width + "x" + Height + " pixels";
        }

        if (Math.Abs((long)X) > MaxOffset || Math.Abs((long)Y) > MaxOffset)
        {
            return "a position of " + X + ", " + Y;
        }

        return null;
    }
}
