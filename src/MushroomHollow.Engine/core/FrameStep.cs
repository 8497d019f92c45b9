namespace MushroomHollow.Engine;

/// <summary>
/// The steps of one engine frame, in the order they run (see <see cref="EngineRuntime"/> for what each
/// does and how to add one). Each step has its own value; no two steps share one.
/// </summary>
public enum FrameStep
{
    /// <summary>Frame time moves on (scaled and unscaled delta, frame count).</summary>
    Time,

    /// <summary>The first ticker's tick: the launch object of the start scene.</summary>
    Launch,

    /// <summary>Every other shown, enabled component: its first-activation step, then its tick.</summary>
    Components,

    /// <summary>Timed routines resume.</summary>
    Routines,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>Every character's activity queue steps once.</summary>
    Activities,

    /// <summary>Animation controllers pose their bones.</summary>
    Animation,

    /// <summary>Shown particle effects simulate.</summary>
    Particles,

    /// <summary>The reward ad break counts down.</summary>
    Ads,

    /// <summary>Routines waiting for the end of the frame resume.</summary>
    EndOfFrame,

    /// <summary>The preference store writes its unsaved changes when they are a few seconds old.</summary>
    Save,

    /// <summary>Destroyed components leave the registry.</summary>
    Cleanup,
}
