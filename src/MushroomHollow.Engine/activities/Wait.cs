namespace MushroomHollow.Engine;

/// <summary>
/// Waits for a number of seconds of scaled time, counted from its first run; it ends in the first
/// frame whose time has passed that mark (never in the frame it started, as a routine's wait).
/// </summary>
public sealed class Wait : Activity
{
    private double resumeAt;

    /// <summary>The length of the wait; set before queuing (or in the parent's step).</summary>
    public float Seconds { get; set; }

    /// <summary>Sets the length and returns the wait, to queue it in one line.</summary>
    public Wait For(float seconds)
    {
        Seconds = seconds;
        return this;
    }

    protected override void OnFirstRun() => resumeAt = Time.TotalTime + Seconds;

    protected override void Tick()
    {
        if (Time.TotalTime >= resumeAt)
        {
            Finish();
        }
    }
}
