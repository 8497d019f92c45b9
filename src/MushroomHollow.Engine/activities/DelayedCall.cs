namespace MushroomHollow.Engine;

/// <summary>
/// Calls an action once a number of seconds of scaled time have passed (the frame rule of
/// <see cref="Wait"/>). Run alongside the owner's main line; cancelled with the owner, it never calls.
/// </summary>
public sealed class DelayedCall : Activity
{
    private readonly Action action;
    private double callAt;

    public DelayedCall(Action action) => this.action = action;

    /// <summary>The delay; set before queuing.</summary>
    public float Seconds { get; set; }

    /// <summary>Sets the delay and returns the call, to queue it in one line.</summary>
    public DelayedCall After(float seconds)
    {
        Seconds = seconds;
        return this;
    }

    protected override void OnFirstRun() => callAt = Time.TotalTime + Seconds;

    protected override void Tick()
    {
        if (Time.TotalTime >= callAt)
        {
            Finish();
            action();
        }
    }
}
