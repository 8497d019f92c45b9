namespace MushroomHollow.Engine;

/// <summary>
/// Runs while a tween runs: it ends in the frame the tween finishes (or is killed), and a
/// cancelled wait kills the tween where it is, without completing it.
/// </summary>
public sealed class WaitTween : Activity
{
    /// <summary>The tween waited on; set before queuing.</summary>
    public TweenHandle Tween { get; set; }

    /// <summary>Sets the tween and returns the wait, to queue it in one line.</summary>
    public WaitTween For(TweenHandle tween)
    {
        Tween = tween;
        return this;
    }

    protected override void OnFirstRun()
    {
        if (!Tween.IsActive)
        {
            Finish();
        }
    }

    protected override void Tick()
    {
        if (!Tween.IsActive)
        {
            Finish();
        }
    }

    protected override void OnEnd(bool cancelled)
    {
        if (cancelled)
        {
            Tween.Kill();
        }

        Tween = default;
    }
}
