namespace MushroomHollow.Engine;

/// <summary>
/// The activities of one owner (a character): the current one, those queued after it, and side
/// activities that run alongside (a layer ramp, a delayed call). The engine steps every queue once
/// per frame (<see cref="FrameStep.Activities"/>). Tweens the owner starts are tracked here too, so
/// <see cref="Stop"/> ends everything the owner set going: activities are cancelled (their
/// clean-up runs) and tracked tweens are killed without completing.
/// <para>
/// <see cref="Start"/> from outside the engine step (an area hands out a job, a test) runs the
/// new activity's first step at once, as entering a state does; from inside an activity it takes
/// over when the caller returns, in the same frame.
/// </para>
/// </summary>
public sealed class ActivityLine : IDisposable
{
    // Bounds the hand-overs in one step (an activity that ends at once and queues another …).
    private const int MaxHandOvers = 64;

    private readonly List<Activity> side = new();
    private readonly List<TweenHandle> tweens = new();
    private readonly List<Tween> keptTweens = new();
    private Activity? current;
    private Activity? lastQueued;
    private bool stepping;
    private bool disposed;

    /// <summary>
    /// A queue for <paramref name="owner"/>, stepped by the engine until disposed; a queue made
    /// before its owner is on an engine (in a component's constructor) joins it with <see cref="Bind"/>.
    /// </summary>
    public ActivityLine(object owner, EngineRuntime? engine = null)
    {
        Owner = owner;
        if (engine != null)
        {
            Bind(engine);
        }
    }

    /// <summary>The engine that steps this queue, once bound.</summary>
    public EngineRuntime Engine => engine ?? throw new InvalidOperationException("The activities of " + Owner + " are on no engine yet");

    private EngineRuntime? engine;

    /// <summary>Joins an engine's runner (once; queues are stepped in the order they joined).</summary>
    public void Bind(EngineRuntime runtime)
    {
        if (engine != null)
        {
            return;
        }

        engine = runtime;
        runtime.ActivityRunner.Register(this);
    }

    /// <summary>Whom the activities belong to (for messages).</summary>
    public object Owner { get; }

    /// <summary>The activity running now, or none.</summary>
    public Activity? Current => current;

    /// <summary>Nothing runs, nothing is queued and no side activity is left.</summary>
    public bool IsIdle => current == null && side.Count == 0;

    /// <summary>How many side activities run now.</summary>
    public int SideCount => side.Count;

    /// <summary>Tracked tweens still running.</summary>
    public int RunningTweens
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            foreach (var t in keptTweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Cancels what runs and is queued, then runs <paramref name="activity"/>.</summary>
    public void Start(Activity activity)
    {
        CancelMain();
        activity.Enqueue(this);
        current = lastQueued = activity;
        if (!stepping)
        {
            RunMain(Engine.Time.FrameCount);
        }
    }

    /// <summary>Runs <paramref name="activity"/> after the current and queued ones (at once when nothing runs).</summary>
    public void Queue(Activity activity)
    {
        if (current == null)
        {
            Start(activity);
            return;
        }

        activity.Enqueue(this);
        lastQueued!.NextSibling = activity;
        lastQueued = activity;
    }

    /// <summary>Runs <paramref name="activity"/> beside the main line until it ends; its first step runs now.</summary>
    public void RunAlongside(Activity activity)
    {
        activity.Enqueue(this);
        if (!activity.Step(Engine.Time.FrameCount))
        {
            side.Add(activity);
        }
    }

    /// <summary>Counts the tween as the owner's: <see cref="Stop"/> kills it if it still runs.</summary>
    public TweenHandle Track(TweenHandle tween)
    {
        if (tweens.Count >= 8)
        {
            tweens.RemoveAll(static t => !t.IsActive);
        }

        tweens.Add(tween);
        return tween;
    }

    /// <summary>Counts a kept tween (a value tween, a sequence) as the owner's, as <see cref="Track(TweenHandle)"/>.</summary>
    public Tween Track(Tween tween)
    {
        if (keptTweens.Count >= 8)
        {
            keptTweens.RemoveAll(static t => !t.IsActive);
        }

        keptTweens.Add(tween);
        return tween;
    }

    /// <summary>Cancels every activity (clean-ups run) and kills every tracked tween: nothing of the owner runs on.</summary>
    public void Stop()
    {
        CancelMain();
        for (var i = side.Count - 1; i >= 0; i--)
        {
            var a = side[i];
            side.RemoveAt(i);
            a.Cancel();
        }

        foreach (var t in tweens)
        {
            t.Kill();
        }

        tweens.Clear();
        foreach (var t in keptTweens)
        {
            t.Kill();
        }

        keptTweens.Clear();
    }

    /// <summary>Stops everything and leaves the engine's list.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Stop();
        engine?.ActivityRunner.Unregister(this);
    }

    /// <summary>One frame: the main line, then the side activities.</summary>
    internal void Step(int frame)
    {
        if (stepping || (current == null && side.Count == 0))
        {
            return;
        }

        RunMain(frame);
        for (var i = 0; i < side.Count; i++)
        {
            var a = side[i];
            if (a.LastFrame != frame && a.Step(frame))
            {
                side.RemoveAt(i);
                i--;
            }
        }
    }

    private void RunMain(int frame)
    {
        stepping = true;
        try
        {
            for (var n = 0; n < MaxHandOvers; n++)
            {
                var a = current;
                if (a == null || (a.Status == ActivityStatus.Running && a.LastFrame == frame))
                {
                    return;
                }

                var runs = a.Runs;
                var done = a.Step(frame);
                if (current != a || a.Runs != runs)
                {
                    continue; // it started another activity (or itself again): that one runs now
                }

                if (!done)
                {
                    return;
                }

                current = a.NextSibling;
                a.NextSibling = null;
                if (current == null)
                {
                    lastQueued = null;
                }
            }

            Engine.Log.Warning("Activities of " + Owner + " handed over " + MaxHandOvers + " times in one frame; the rest waits for the next frame");
        }
        finally
        {
            stepping = false;
        }
    }

    private void CancelMain()
    {
        var a = current;
        current = lastQueued = null;
        while (a != null)
        {
            var next = a.NextSibling;
            a.NextSibling = null;
            a.Cancel();
            a = next;
        }
    }
}
