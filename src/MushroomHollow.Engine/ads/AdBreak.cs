namespace MushroomHollow.Engine;

/// <summary>
/// A reward "ad" on the desktop: a short break card the game draws itself. It counts down in
/// real time; when it runs out the reward callback is called once, on the main loop. Closing
/// it early ends it without a reward.
/// </summary>
public sealed class AdBreak
{
    private Action? done;
    private Action<string>? failed;

    internal AdBreak(string placement, float seconds, Action? done, Action<string>? failed)
    {
        Placement = placement;
        Duration = seconds;
        Remaining = seconds;
        this.done = done;
        this.failed = failed;
    }

    /// <summary>The placement the game asked for ("FreeCoin", "IncomeBoost" ...).</summary>
    public string Placement { get; }

    public float Duration { get; }

    public float Remaining { get; private set; }

    /// <summary>True once the break was watched to the end or closed.</summary>
    public bool IsOver { get; private set; }

    /// <summary>True when the break ran to its end and the reward was granted.</summary>
    public bool Completed { get; private set; }

    /// <summary>Whole seconds left, as the countdown shows them (5, 4 ... 1).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0f, Remaining));

    internal void Tick(float seconds)
    {
        if (IsOver)
        {
            return;
        }

        Remaining -= seconds;
        if (Remaining > 0)
        {
            return;
        }

        Remaining = 0;
        IsOver = true;
        Completed = true;
        var callback = done;
        done = null;
        failed = null;
        callback?.Invoke();
    }

    internal void Cancel(string reason)
    {
        if (IsOver)
        {
            return;
        }

        IsOver = true;
        var callback = failed;
        done = null;
        failed = null;
        callback?.Invoke(reason);
    }
}
