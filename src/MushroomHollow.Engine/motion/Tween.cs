namespace MushroomHollow.Engine;

/// <summary>
/// A running animation of one value over time, made by the helpers of <see cref="Tweens"/> and
/// the transform extensions of <see cref="TweenExtensions"/>. Settings chain:
/// <code>
/// var tw = transform.MoveTo(target, 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).OnComplete(Arrived);
/// tw.TimeScale = speedMul;   // may change at any time while it runs
/// tw.Kill();                 // stops where it is, no completion callback
/// tw.Kill(complete: true);   // jumps to the end and calls the completion callback once
/// </code>
/// A tween starts advancing on the frame after the one it was made in, after the timed routines
/// of that frame; it reads its start value when its delay has passed (so a value set right after
/// making the tween is where it starts from). Scaled time follows <see cref="Time.TimeScale"/>
/// unless <see cref="SetUnscaledTime"/> is set; the per-tween <see cref="TimeScale"/> multiplies
/// either. A tween whose target object is destroyed dies quietly. Once finished or killed a tween
/// is dead for good (<see cref="IsActive"/> false) and further calls on it do nothing, so holding
/// on to a finished tween is safe.
/// </summary>
public abstract class Tween
{
    private float delayLeft;
    private float elapsed;
    private int loopsDone;
    private Action? onComplete;
    private Action? onKill;
    private Action? onUpdate;
    private Action? onStart;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
    }

    /// <summary>The object the tween animates (a transform, an image …), used by <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public object? Target { get; protected set; }

    /// <summary>Seconds of one pass (a sequence: of all its parts).</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>Multiplies the time this tween advances by; 0 holds it.</summary>
    public float TimeScale { get; set; } = 1f;

    public bool UsesUnscaledTime { get; private set; }

    /// <summary>Passes to play: 1 once (default), -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Not yet finished and not killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its end (by playing or by <c>Kill(true)</c>).</summary>
    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Whether the delay has passed and the start value was read.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds played in the current pass (delay excluded).</summary>
    public float Elapsed => elapsed;

    /// <summary>Linear progress of the current pass, 0 to 1.</summary>
    public float Progress => Duration <= 0 ? (IsComplete ? 1f : 0f) : Math.Clamp(elapsed / Duration, 0f, 1f);

    internal int CreatedFrame { get; set; }

    /// <summary>The runner that advances this tween (null for one that never ran).</summary>
    internal Tweens? Runner { get; set; }

    /// <summary>Counts the lives of a pooled tween object: a <see cref="TweenHandle"/> acts only on the life it was made for.</summary>
    internal int Life { get; private set; }

    /// <summary>Held by code as a <see cref="Tween"/> (converted from its setup): never reused.</summary>
    internal bool Kept { get; set; }

    /// <summary>Whether the runner may reuse this object once it is dead and nothing keeps it.</summary>
    internal virtual bool Poolable => false;

    /// <summary>Set while the tween is part of a sequence: the sequence advances it, not the runner.</summary>
    internal TweenSequence? Owner { get; set; }

    /// <summary>The seconds from the start to the end of all passes (delay included; infinite loops count once).</summary>
    internal float TotalTime => Delay + (Duration * Math.Max(1, Loops));

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (in the tween's own time) before it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!HasStarted)
        {
            Delay = Math.Max(0f, seconds);
            delayLeft = Delay;
        }

        return this;
    }

    /// <summary>Advances on real time, unaffected by <see cref="Time.TimeScale"/> (window animations).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    public Tween SetTimeScale(float scale)
    {
        TimeScale = scale;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1 for ever), restarting or going back and forth.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : Math.Max(-1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (also by <c>Kill(true)</c>), never when killed without completion.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween dies, whether it completed or was killed.</summary>
    public Tween OnKill(Action? callback)
    {
        onKill = callback;
        return this;
    }

    /// <summary>Called after every frame's update of the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the delay has passed and the tween starts moving.</summary>
    public Tween OnStart(Action? callback)
    {
        onStart = callback;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the value stays where it is and no
    /// completion callback runs; with it the value jumps to the end and the completion callback
    /// runs once. A dead tween ignores this.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            CompleteNow();
        }
        else
        {
            Die(false);
        }
    }

    /// <summary>Jumps to the end and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    /// <summary>A routine can yield this (the tween itself) to wait until the tween has finished or was killed.</summary>
    public Tween WaitForCompletion() => this;

    /// <summary>A pooled object taken for a new tween: every setting back to a fresh tween's.</summary>
    protected void Revive(object? target, float duration)
    {
        Target = target;
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        delayLeft = 0f;
        elapsed = 0f;
        loopsDone = 0;
        onComplete = null;
        onKill = null;
        onUpdate = null;
        onStart = null;
        Delay = 0f;
        Ease = Ease.Default;
        TimeScale = 1f;
        UsesUnscaledTime = false;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsActive = true;
        IsComplete = false;
        IsPaused = false;
        HasStarted = false;
        Owner = null;
        Kept = false;
    }

    /// <summary>A dead tween goes back to its pool: its life ends, so every setup made for it goes stale.</summary>
    internal void Retire()
    {
        Life++;
        Target = null;
        OnRetired();
    }

    /// <summary>Lets go of what the dead tween still points at (its transform), so the pool holds nothing alive.</summary>
    protected virtual void OnRetired()
    {
    }

    /// <summary>Marks the tween dead without touching its value or running any callback (engine reset).</summary>
    internal void Abandon()
    {
        IsActive = false;
        onComplete = null;
        onKill = null;
        onUpdate = null;
        onStart = null;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of the tween's own time (already multiplied by its time scale).</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || IsPaused)
        {
            return;
        }

        if (IsTargetLost())
        {
            Die(false);
            return;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }

            dt = -delayLeft;
            delayLeft = 0f;
        }

        if (!EnsureStarted())
        {
            return;
        }

        Run(dt);
        if (IsActive && onUpdate != null)
        {
            Invoke(onUpdate, "update");
        }
    }

    /// <summary>Plays <paramref name="dt"/> more seconds; the base version handles passes and loops.</summary>
    protected virtual void Run(float dt)
    {
        elapsed += dt;
        if (Duration <= 0f)
        {
            Finish();
            return;
        }

        if (elapsed >= Duration)
        {
            // Whole passes played this step (many at once when a frame outlasts a short pass).
            var passes = (int)Math.Min(int.MaxValue / 4, Math.Floor(elapsed / Duration));
            if (Loops > 0 && loopsDone + passes >= Loops)
            {
                Finish();
                return;
            }

            loopsDone = (loopsDone + passes) & 0x3FFFFFFF; // only its parity matters past the finite counts
            elapsed = Math.Max(0f, elapsed - (passes * Duration));
        }

        ApplyAt(elapsed / Duration);
    }

    /// <summary>Moves the clock of the current pass on without applying anything (sequences).</summary>
    protected void RunClock(float dt) => elapsed += dt;

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    protected abstract void Startup();

    /// <summary>Sets the value for eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float t);

    /// <summary>Whether the animated object is gone (the tween then dies quietly).</summary>
    protected virtual bool IsTargetLost() => false;

    /// <summary>Sets the end value (the sequence completes its parts).</summary>
    protected virtual void ApplyEnd()
    {
        var yoyoBack = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(yoyoBack ? 0f : 1f);
    }

    /// <summary>Ends the tween at its end value and runs the completion callbacks.</summary>
    protected void Finish()
    {
        if (!IsActive)
        {
            return;
        }

        elapsed = Duration;
        ApplyEnd();
        Die(true);
    }

    private void ApplyAt(float linear)
    {
        var backwards = LoopType == LoopType.Yoyo && (loopsDone % 2) == 1;
        var t = Easing.Evaluate(Ease, backwards ? 1f - linear : linear);
        Apply(t);
    }

    private void CompleteNow()
    {
        if (IsTargetLost())
        {
            Die(false);
            return;
        }

        delayLeft = 0f;
        if (!EnsureStarted())
        {
            return;
        }

        Finish();
    }

    private bool EnsureStarted()
    {
        if (HasStarted)
        {
            return true;
        }

        HasStarted = true;
        try
        {
            Startup();
        }
        catch (Exception e)
        {
            Runner?.Log.Error("Tween on " + Describe() + " could not start: " + e.Message);
            Die(false);
            return false;
        }

        if (onStart != null)
        {
            Invoke(onStart, "start");
        }

        return IsActive;
    }

    private void Die(bool completed)
    {
        IsActive = false;
        IsComplete = completed;
        OnDied(completed);
        if (completed && onComplete != null)
        {
            Invoke(onComplete, "completion");
        }

        if (onKill != null)
        {
            Invoke(onKill, "kill");
        }

        onComplete = null;
        onKill = null;
        onUpdate = null;
        onStart = null;
    }

    /// <summary>The tween has just died (a sequence stops its parts).</summary>
    protected virtual void OnDied(bool completed)
    {
    }

    private void Invoke(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            // A faulty callback must not stop the other tweens.
            Runner?.Log.Error("Exception in the " + what + " callback of a tween on " + Describe() + ": " + e);
        }
    }

    private string Describe()
    {
        return Target switch
        {
            Transform t => t.GetPath(),
            Component c => c.GetType().Name + " on " + c.DescribePath(),
            null => "(no target)",
            _ => Target.GetType().Name,
        };
    }
}
