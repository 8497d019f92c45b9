namespace MushroomHollow.Desktop.Icons;

/// <summary>How a gradient fill runs across its layer.</summary>
public enum IconGradient
{
    None,

    /// <summary>"from" at the top, "to" at the bottom.</summary>
    Down,

    /// <summary>"from" on the left, "to" on the right.</summary>
    Right,

    /// <summary>"from" in the middle, "to" at the edge.</summary>
    Radial,
}
