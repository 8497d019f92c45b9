namespace MushroomHollow.Engine;

/// <summary>A clip: curves that move bones over <see cref="length"/> seconds, looping or once, with named events.</summary>
public sealed class AnimationClipData
{
    /// <summary>Seconds; 0 means the time of the last key.</summary>
    public float length;

    public bool loop;

    public List<AnimationCurveData> curves = new();

    public List<AnimationEventData> events = new();
}
