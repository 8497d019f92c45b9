namespace MushroomHollow.Engine;

/// <summary>
/// What the transform tween helpers (<see cref="TweenExtensions.MoveTo"/>, RotateTo, ScaleTo,
/// PathTo …) hand back: a handle to the tween just made, chained as on a <see cref="Tween"/>.
/// <code>
/// item.LocalRotateTo(pose, 0.3f);                          // fire and forget
/// tweener = t.MoveTo(target, 0.5f).SetEase(Ease.Linear);   // a TweenHandle? field, killed later
/// tweener?.Kill();
/// yield return t.MoveTo(target, 0.5f).WaitForCompletion();
/// Tween kept = t.MoveTo(target, 0.5f);                     // a Tween: never reused (sequences)
/// </code>
/// Such a tween is pooled: once it has finished or was killed, and unless it was converted to a
/// <see cref="Tween"/>, the runner reuses its object for a later tween. A handle knows which life
/// of the object it was made for, and on any later life it does nothing: a handle kept in a field
/// after its tween ended reads as inactive, and killing it, completing it or changing its time
/// scale never touches the animation that reuses the object. Converting the handle to a
/// <see cref="Tween"/> (implicitly or with <see cref="Keep"/>) keeps the object out of the pool for
/// good; a stale handle converts to a tween that is already dead.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween tween;
    private readonly int life;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        life = tween.Life;
    }

    /// <summary>Still playing (a handle whose tween ended, or that was never made, is not).</summary>
    public bool IsActive => Current && tween.IsActive;

    /// <summary>Linear progress of the current pass, 0 to 1 (0 once the tween is gone).</summary>
    public float Progress => IsActive ? tween.Progress : 0f;

    /// <summary>The tween's own time scale while it plays (1 once it is gone).</summary>
    public float TimeScale => IsActive ? tween.TimeScale : 1f;

    // Still the life this handle was made for (the object was not reused since).
    private bool Current => tween != null && tween.Life == life;

    public static implicit operator Tween(TweenHandle handle) => handle.Keep();

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);

    /// <summary>The tween itself, kept: it is never reused. A stale handle gives a dead tween.</summary>
    public Tween Keep()
    {
        if (!Current)
        {
            return tween?.Runner?.DeadTween ?? Tweens.Orphan;
        }

        tween.Kept = true;
        return tween;
    }

    /// <summary>
    /// For a routine to yield at once: it resumes when the tween has finished or was killed. The
    /// wait is the routine host's own (reused); nothing else can be done with it.
    /// </summary>
    public object WaitForCompletion() => tween?.Runner is { } runner ? runner.Engine.Routines.WaitFor(tween, life) : new TweenWait().Set(null, 0);

    /// <summary>Stops the tween as <see cref="Tween.Kill"/> does; nothing once it has ended.</summary>
    public void Kill(bool complete = false)
    {
        if (Current)
        {
            tween.Kill(complete);
        }
    }

    /// <summary>Jumps to the end and completes; nothing once it has ended.</summary>
    public void Complete() => Kill(true);

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && life == other.life;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, life);

    public TweenHandle SetEase(Ease ease)
    {
        if (Current)
        {
            tween.SetEase(ease);
        }

        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (Current)
        {
            tween.SetDelay(seconds);
        }

        return this;
    }

    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Current)
        {
            tween.SetUnscaledTime(unscaled);
        }

        return this;
    }

    public TweenHandle SetTimeScale(float scale)
    {
        if (Current)
        {
            tween.SetTimeScale(scale);
        }

        return this;
    }

    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Current)
        {
            tween.SetLoops(loops, type);
        }

        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (Current)
        {
            tween.OnComplete(callback);
        }

        return this;
    }

    public TweenHandle OnKill(Action? callback)
    {
        if (Current)
        {
            tween.OnKill(callback);
        }

        return this;
    }

    public TweenHandle OnUpdate(Action? callback)
    {
        if (Current)
        {
            tween.OnUpdate(callback);
        }

        return this;
    }

    public TweenHandle OnStart(Action? callback)
    {
        if (Current)
        {
            tween.OnStart(callback);
        }

        return this;
    }
}
