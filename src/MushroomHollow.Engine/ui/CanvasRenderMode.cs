namespace MushroomHollow.Engine;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, laid out on the reference resolution.</summary>
    ScreenSpace,

    /// <summary>A rect placed in the 3-D world (a label over a dwarf's head), seen through the game camera.</summary>
    WorldSpace,
}
