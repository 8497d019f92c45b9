namespace MushroomHollow.Engine;

/// <summary>A named mark in a clip; the controller reports it when playback passes its time.</summary>
public sealed class AnimationEventData
{
    public float time;

    public string name = string.Empty;
}
