namespace MushroomHollow.Engine;

/// <summary>What a distance beyond the ends of a <see cref="BezierPath"/> means.</summary>
public enum PathEndMode
{
    /// <summary>Clamped to the start or the end.</summary>
    Stop,

    /// <summary>Wraps round: the length is added or taken away until it lies on the path.</summary>
    Loop,

    /// <summary>Back and forth: past the end the point comes back along the path.</summary>
    Reverse,
}
