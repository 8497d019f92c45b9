namespace MushroomHollow.Engine;

/// <summary>Where an <see cref="Activity"/> is in its life.</summary>
public enum ActivityStatus
{
    /// <summary>Made, never queued.</summary>
    Idle,

    /// <summary>Waiting in a queue; it has not run yet.</summary>
    Queued,

    /// <summary>Has run its first step and goes on.</summary>
    Running,

    /// <summary>Has asked to end; it ends when the current step is over.</summary>
    Finishing,

    /// <summary>Ended or cancelled (it may be queued again).</summary>
    Ended,
}
