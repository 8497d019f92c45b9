namespace MushroomHollow.Engine;

/// <summary>How a layout group places its children.</summary>
public enum LayoutDirection
{
    /// <summary>One under the other, from the top.</summary>
    Vertical,

    /// <summary>Side by side, from the left.</summary>
    Horizontal,

    /// <summary>Fixed-size cells in rows of <see cref="LayoutGroup.columns"/>, from the top left.</summary>
    Grid,
}
