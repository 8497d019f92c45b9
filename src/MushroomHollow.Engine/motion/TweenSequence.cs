namespace MushroomHollow.Engine;

/// <summary>
/// Tweens played one after another or side by side, held and killed as one tween:
/// <code>
/// var seq = Tweens.Sequence();
/// seq.Append(t.ScaleTo(1.1f, 0.25f)).Append(t.ScaleTo(1f, 0.1f));   // one after the other
/// seq.Join(group.FadeTo(1f, 0.25f));                                  // alongside the last appended
/// seq.AppendInterval(0.5f).AppendCallback(Done);
/// </code>
/// A part reads its start value when its turn comes. The sequence's time scale, delay and
/// unscaled setting apply to all its parts; its ease and loops are not used (give each part its
/// own ease). Killing the sequence kills its unfinished parts; <c>Kill(true)</c> completes them in
/// order, each completion callback once. Parts handed to a sequence leave the tween runner: do
/// not keep or kill them on their own.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Tween> parts = new();
    private float lastStart;

    internal TweenSequence()
        : base(null, 0f)
    {
    }

    public int PartCount => parts.Count;

    /// <summary>Adds a tween that starts when everything added so far has ended.</summary>
    public TweenSequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts together with the one appended last.</summary>
    public TweenSequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (HasStarted || !IsActive || !tween.IsActive || tween.Owner != null || tween == this)
        {
            Runner?.Log.Warning("A tween was added to a sequence that already runs, or is finished, or belongs to another sequence; ignored");
            return this;
        }

        atTime = Math.Max(0f, atTime);
        tween.Owner = this;
        tween.SetDelay(atTime + tween.Delay);
        parts.Add(tween);
        lastStart = atTime;
        Duration = Math.Max(Duration, tween.TotalTime);
        Target ??= tween.Target;
        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a call that runs when everything added so far has ended.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        var call = new CallbackTween(Duration, callback);
        call.Owner = this;
        parts.Add(call);
        return this;
    }

    /// <summary>Whether one of its unfinished parts animates <paramref name="target"/> (matched as by <see cref="Tweens.Kill(object, bool)"/>).</summary>
    internal bool Animates(object target)
    {
        foreach (var p in parts)
        {
            if (p.IsActive && (Tweens.Matches(p.Target, target) || (p is TweenSequence s && s.Animates(target))))
            {
                return true;
            }
        }

        return false;
    }

    protected override void Startup()
    {
    }

    protected override void Apply(float t)
    {
    }

    protected override void Run(float dt)
    {
        RunClock(dt);
        foreach (var p in parts)
        {
            p.Advance(dt * p.TimeScale);
            if (!IsActive)
            {
                return; // a part's callback killed the sequence
            }
        }

        if (Elapsed >= Duration)
        {
            Finish();
        }
    }

    protected override void ApplyEnd()
    {
        foreach (var p in parts)
        {
            p.Kill(complete: true);
        }
    }

    protected override void OnDied(bool completed)
    {
        if (completed)
        {
            return;
        }

        foreach (var p in parts)
        {
            p.Kill();
        }
    }

    /// <summary>A zero-length part that only runs a call.</summary>
    private sealed class CallbackTween : Tween
    {
        public CallbackTween(float at, Action callback)
            : base(null, 0f)
        {
            SetDelay(at);
            OnComplete(callback);
        }

        protected override void Startup()
        {
        }

        protected override void Apply(float t)
        {
        }
    }
}
