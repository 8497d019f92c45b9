namespace MushroomHollow.Engine;

/// <summary>One state of a layer: the clip it plays, its speed, and where a one-shot goes when its clip ends.</summary>
public sealed class AnimationStateData
{
    /// <summary>Clip name (default: the state's own name; an unknown or empty clip holds the rest pose).</summary>
    public string clip = string.Empty;

    /// <summary>Multiplies the controller's speed in this state.</summary>
    public float speed = 1f;

    /// <summary>State to cross-fade to when a one-shot clip has played to its end (empty: hold the last pose).</summary>
    public string next = string.Empty;

    /// <summary>Seconds of the cross-fade into <see cref="next"/>.</summary>
    public float nextFade = 0.15f;
}
