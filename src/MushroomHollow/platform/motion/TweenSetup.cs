namespace MushroomHollow.Platform;

/// <summary>
/// What the transform tween helpers (<see cref="TweenExtensions.MoveTo"/>, RotateTo, ScaleTo,
/// PathTo …) hand back: the settings of the tween just made, chained as on a <see cref="Tween"/>.
/// <code>
/// item.LocalRotateTo(pose, 0.3f);                          // fire and forget: the tween is pooled
/// t.MoveTo(target, 0.5f).SetEase(Ease.Linear).OnComplete(Arrived);
/// tweener = t.MoveTo(target, 0.5f);                        // kept as a Tween: never reused
/// </code>
/// Such a tween is pooled: once it has finished or was killed and nothing keeps it, the runner
/// reuses its object for a later tween. A setup cannot be stored (a ref struct lives only in the
/// code that made it; no field, closure or routine wait can hold it), and it knows which life of
/// the object it was made for: on any later life its calls do nothing. Code that holds on to the
/// tween (to kill it later, to put it in a sequence, to wait for it) converts the setup to a
/// <see cref="Tween"/>, implicitly or with <see cref="Keep"/>; a kept tween is never reused, so a
/// kept reference can never move or stop somebody else's animation.
/// </summary>
public readonly ref struct TweenSetup
{
    private readonly Tween tween;
    private readonly int life;

    internal TweenSetup(Tween tween)
    {
        this.tween = tween;
        life = tween.Life;
    }

    // Still the life this setup was made for (the object was not reused since).
    private bool Current => tween.Life == life;

    public static implicit operator Tween(TweenSetup setup) => setup.Keep();

    /// <summary>The tween itself, kept: it is never reused. A stale setup gives a dead tween.</summary>
    public Tween Keep()
    {
        if (!Current)
        {
            return Tweens.DeadTween;
        }

        tween.Kept = true;
        return tween;
    }

    /// <summary>The kept tween, for a routine to yield: it resumes once the tween has finished or was killed.</summary>
    public Tween WaitForCompletion() => Keep();

    public TweenSetup SetEase(Ease ease)
    {
        if (Current)
        {
            tween.SetEase(ease);
        }

        return this;
    }

    public TweenSetup SetDelay(float seconds)
    {
        if (Current)
        {
            tween.SetDelay(seconds);
        }

        return this;
    }

    public TweenSetup SetUnscaledTime(bool unscaled = true)
    {
        if (Current)
        {
            tween.SetUnscaledTime(unscaled);
        }

        return this;
    }

    public TweenSetup SetTimeScale(float scale)
    {
        if (Current)
        {
            tween.SetTimeScale(scale);
        }

        return this;
    }

    public TweenSetup SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Current)
        {
            tween.SetLoops(loops, type);
        }

        return this;
    }

    public TweenSetup OnComplete(Action? callback)
    {
        if (Current)
        {
            tween.OnComplete(callback);
        }

        return this;
    }

    public TweenSetup OnKill(Action? callback)
    {
        if (Current)
        {
            tween.OnKill(callback);
        }

        return this;
    }

    public TweenSetup OnUpdate(Action? callback)
    {
        if (Current)
        {
            tween.OnUpdate(callback);
        }

        return this;
    }

    public TweenSetup OnStart(Action? callback)
    {
        if (Current)
        {
            tween.OnStart(callback);
        }

        return this;
    }
}
