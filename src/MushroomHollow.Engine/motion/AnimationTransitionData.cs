namespace MushroomHollow.Engine;

/// <summary>
/// A change of state: from a state (or "*" for any state) to another, when its trigger was set
/// and/or its bool has the wanted value, optionally only once the current clip has ended.
/// </summary>
public sealed class AnimationTransitionData
{
    /// <summary>Source state name, or "*" for any state.</summary>
    public string from = "*";

    public string to = string.Empty;

    /// <summary>Trigger that fires it (consumed when it does); empty for none.</summary>
    public string trigger = string.Empty;

    /// <summary>Bool that must have <see cref="value"/>; empty for none.</summary>
    public string @bool = string.Empty;

    public bool value = true;

    /// <summary>Only once the current state's clip has played to its end (loops: at the end of a pass).</summary>
    public bool atEnd;

    /// <summary>Seconds of the cross-fade.</summary>
    public float fade = 0.15f;

    /// <summary>
    /// Whether a trigger restarts the state when it is already the current one. Default: restart
    /// one-shot states, leave looping ones running.
    /// </summary>
    public bool? restart;
}
