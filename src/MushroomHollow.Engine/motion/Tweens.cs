namespace MushroomHollow.Engine;

/// <summary>
/// The tween runner and the helpers that make tweens of any value. Transform tweens are
/// extension methods (<see cref="TweenExtensions"/>); other engine parts add one-line helpers
/// on top of <see cref="To(Func{float}, Action{float}, float, float, object?)"/> and its overloads, e.g.
/// <code>
/// public static Tween FillTo(this Image image, float to, float seconds) =>
///     Tweens.To(() => image.fillAmount, v => image.fillAmount = v, to, seconds, image);
/// </code>
/// The runner advances every live tween once per frame, after the timed routines (the engine's
/// <see cref="FrameStep.Tweens"/> step), in the order they were made; a tween made during a
/// frame first moves on the next one. Running tweens allocate nothing per frame. The transform
/// tweens made through a <see cref="TweenHandle"/> and never kept are pooled: once dead their
/// objects are reused, and a stale setup does nothing (see there). A tween kept as a
/// <see cref="Tween"/>, and every other tween, is never reused, so a handle kept by game code can
/// never end up controlling somebody else's animation. Each engine has its own runner.
/// </summary>
public sealed class Tweens
{
    private readonly EngineRuntime engine;

    internal Tweens(EngineRuntime engine)
    {
        this.engine = engine;
    }

    private Time Time => engine.Time;

    private readonly List<Tween> running = new();
    private readonly Stack<TransformTween> transformPool = new();
    private readonly Stack<PathTween> pathPool = new();
    private Tween? deadTween;

    /// <summary>Transform and path tween objects made so far (not taken from the pool): for tests and benchmarks.</summary>
    internal int PooledKindsMade { get; private set; }

    // The dead tween of a handle that was never made (no runner to ask), one per thread.
    [ThreadStatic]
    private static Tween? orphan;

    /// <summary>The engine this runner belongs to.</summary>
    internal EngineRuntime Engine => engine;

    /// <summary>What a handle that was never made gives when kept: a dead tween of no runner.</summary>
    internal static Tween Orphan
    {
        get
        {
            if (orphan == null)
            {
                orphan = new ValueTween<float>(null, null, Ignore, 0f, 0f, 0f, LerpFloat);
                orphan.Abandon();
            }

            return orphan;
        }
    }

    /// <summary>What a stale <see cref="TweenHandle"/> gives when kept: a tween that is already dead, so every call on it does nothing.</summary>
    internal Tween DeadTween
    {
        get
        {
            if (deadTween == null)
            {
                deadTween = new ValueTween<float>(null, null, Ignore, 0f, 0f, 0f, LerpFloat);
                deadTween.Abandon();
            }

            return deadTween;
        }
    }

    /// <summary>What <see cref="Ease.Default"/> means: out-quadratic.</summary>
    public static Ease DefaultEase { get; } = Ease.OutQuad;

    /// <summary>Live tweens the runner advances (parts of sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in running)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float to, float seconds, object? target = null) =>
        Add(new ValueTween<float>(target, getter, setter, null, to, seconds, LerpFloat));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float seconds, object? target = null) =>
        Add(new ValueTween<Vector2>(target, getter, setter, null, to, seconds, Vector2.Lerp));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds, object? target = null) =>
        Add(new ValueTween<Vector3>(target, getter, setter, null, to, seconds, Vector3.Lerp));

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float seconds, object? target = null) =>
        Add(new ValueTween<Color>(target, getter, setter, null, to, seconds, LerpColor));

    /// <summary>Runs <paramref name="setter"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween FromTo(float from, float to, float seconds, Action<float> setter, object? target = null) =>
        Add(new ValueTween<float>(target, null, setter, from, to, seconds, LerpFloat));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of scaled time (a tween, so it can be killed).</summary>
    public Tween DelayedCall(float seconds, Action callback, object? target = null) =>
        Add(new ValueTween<float>(target, null, Ignore, 0f, 0f, 0f, LerpFloat)).SetDelay(seconds).OnComplete(callback);

    /// <summary>An empty sequence, to be filled with <see cref="TweenSequence.Append"/> and friends.</summary>
    public TweenSequence Sequence() => (TweenSequence)Add(new TweenSequence());

    /// <summary>
    /// Kills every tween on <paramref name="target"/>, including sequences with a part on it, and
    /// returns how many died. A scene object stands for itself, its transform and every component
    /// on it (its image's fill, its group's alpha …); any other target must match exactly.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        var count = running.Count; // tweens made by the callbacks of the killed ones stay alive
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.IsActive && Animates(t, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Whether a live tween animates <paramref name="target"/> (matched as by <see cref="Kill(object, bool)"/>).</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in running)
        {
            if (t.IsActive && Animates(t, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a tween target belongs to <paramref name="target"/>.</summary>
    internal static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null)
        {
            return false;
        }

        if (ReferenceEquals(tweenTarget, target))
        {
            return true;
        }

        return target is SceneObject so && tweenTarget switch
        {
            Transform tr => tr.SceneObject == so,
            Component c => !c.IsDestroyed && c.SceneObject == so,
            _ => false,
        };
    }

    private bool Animates(Tween t, object target) => Matches(t.Target, target) || (t is TweenSequence s && s.Animates(target));

    /// <summary>Kills every tween.</summary>
    public void KillAll(bool complete = false)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            running[i].Kill(complete);
        }
    }

    internal Tween Add(Tween tween)
    {
        Track(tween);
        return tween;
    }

    // A new or reused tween joins this runner: it first moves on the next frame.
    private void Track(Tween tween)
    {
        tween.Runner = this;
        tween.CreatedFrame = Time.FrameCount;
        running.Add(tween);
    }

    internal Log Log => engine.Log;

    /// <summary>A transform tween, from the pool when one waits there.</summary>
    internal TweenHandle Transform(Transform t, TransformTweenKind kind, Vector3 to, float seconds, AxisMask axes, RotateMode mode = RotateMode.Shortest)
    {
        TransformTween tween;
        if (transformPool.Count > 0)
        {
            tween = transformPool.Pop().Reuse(t, kind, to, seconds, axes, mode);
        }
        else
        {
            tween = new TransformTween(t, kind, to, seconds, axes, mode);
            PooledKindsMade++;
        }

        Track(tween);
        return new TweenHandle(tween);
    }

    /// <summary>A path tween through the points, from the pool when one waits there.</summary>
    internal TweenHandle Path(Transform t, scoped ReadOnlySpan<Vector3> points, float seconds, PathType type, bool local)
    {
        PathTween tween;
        if (pathPool.Count > 0)
        {
            tween = pathPool.Pop().Reuse(t, points, seconds, type, local);
        }
        else
        {
            tween = new PathTween(t, points, seconds, type, local);
            PooledKindsMade++;
        }

        Track(tween);
        return new TweenHandle(tween);
    }

    /// <summary>A path tween through the points of a list (copied now), from the pool when one waits there.</summary>
    internal TweenHandle Path(Transform t, IReadOnlyList<Vector3> points, float seconds, PathType type, bool local)
    {
        PathTween tween;
        if (pathPool.Count > 0)
        {
            tween = pathPool.Pop().Reuse(t, points, seconds, type, local);
        }
        else
        {
            tween = new PathTween(t, points, seconds, type, local);
            PooledKindsMade++;
        }

        Track(tween);
        return new TweenHandle(tween);
    }

    /// <summary>One frame: advance every live tween made before this frame, then drop the dead.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        var frame = Time.FrameCount;
        var count = running.Count; // tweens made during this pass wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsActive || t.Owner != null || t.CreatedFrame >= frame)
            {
                continue;
            }

            t.Advance((t.UsesUnscaledTime ? unscaledDelta : scaledDelta) * Math.Max(0f, t.TimeScale));
        }

        var w = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && t.Owner == null)
            {
                running[w++] = t;
            }
            else if (!t.IsActive && !t.Kept && t.Owner == null && t.Poolable)
            {
                // Dead, out of the runner, and held by nobody: its object serves a later tween.
                Retire(t);
            }
        }

        running.RemoveRange(w, running.Count - w);
    }

    private void Retire(Tween t)
    {
        t.Retire();
        switch (t)
        {
            case TransformTween tt:
                transformPool.Push(tt);
                break;
            case PathTween pt:
                pathPool.Push(pt);
                break;
        }
    }

    private static float LerpFloat(float a, float b, float t) => a + ((b - a) * t);

    private static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    private static void Ignore(float v)
    {
    }
}
