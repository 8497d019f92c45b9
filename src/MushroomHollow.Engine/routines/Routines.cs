using System.Collections;

namespace MushroomHollow.Engine;

/// <summary>
/// Runs timed routines (iterators). A routine runs at once up to its first yield, then resumes
/// once per frame after the component ticks. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, another routine's <see cref="RoutineHandle"/>, a <see cref="Tween"/> (resume
/// once it has finished or was killed), or a nested iterator
/// (which runs inside this one). A routine ends with its owner component.
/// </summary>
public sealed class Routines
{
    private readonly EngineRuntime engine;

    internal Routines(EngineRuntime engine)
    {
        this.engine = engine;
        isDone = h =>
        {
            if (!h.IsDone)
            {
                return false;
            }

            ReleaseWait(h);
            return true;
        };
    }

    private Time Time => engine.Time;

    private Log Log => engine.Log;

    private readonly List<RoutineHandle> running = new();
    private readonly List<RoutineHandle> endOfFrame = new();
    private readonly Stack<TweenWait> tweenWaits = new();
    private readonly Predicate<RoutineHandle> isDone;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var h in running)
            {
                if (!h.IsDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public RoutineHandle Start(Component owner, IEnumerator routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(owner, routine, name);
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle == null || handle.IsDone)
        {
            return;
        }

        handle.IsDone = true;
    }

    /// <summary>Stops the routine started (by this owner) with that routine object.</summary>
    public void Stop(Component owner, IEnumerator? routine)
    {
        if (routine == null)
        {
            return;
        }

        foreach (var h in running)
        {
            if (h.Owner == owner && h.Routine == routine)
            {
                Stop(h);
            }
        }
    }

    /// <summary>Stops every routine of this owner with that name.</summary>
    public void Stop(Component owner, string name)
    {
        foreach (var h in running)
        {
            if (h.Owner == owner && h.Name == name)
            {
                Stop(h);
            }
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var h in running)
        {
            if (h.Owner == owner)
            {
                h.IsDone = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (once per frame).</summary>
    internal void Tick()
    {
        // Routines started during this tick wait for the next frame; so do those that already ran this frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = running[i];
            if (h.IsDone || h.AtEndOfFrame || h.LastFrame == Time.FrameCount)
            {
                continue;
            }

            if (IsReady(h))
            {
                Advance(h);
            }
        }

        running.RemoveAll(isDone);
    }

    /// <summary>Resumes the routines that waited for the end of the frame.</summary>
    internal void EndOfFrame()
    {
        endOfFrame.Clear();
        foreach (var h in running)
        {
            if (h.AtEndOfFrame && !h.IsDone)
            {
                endOfFrame.Add(h);
            }
        }

        foreach (var h in endOfFrame)
        {
            if (h.IsDone)
            {
                continue;
            }

            h.AtEndOfFrame = false;
            Advance(h);
        }

        endOfFrame.Clear();
        running.RemoveAll(isDone);
    }

    private bool IsReady(RoutineHandle h)
    {
        switch (h.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.TotalTime >= h.ResumeAt;
            case WaitForSecondsRealtime:
                return Time.UnscaledTotalTime >= h.ResumeAt;
            case WaitUntil until:
                return until.Condition();
            case RoutineHandle other:
                return other.IsDone;
            case Tween tween:
                return !tween.IsActive;
            case TweenWait tw:
                return tw.IsOver;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine on until its next wait (or its end).</summary>
    private void Advance(RoutineHandle h)
    {
        ReleaseWait(h);
        h.Waiting = null;
        h.ResumeAt = 0;
        h.LastFrame = Time.FrameCount;
        while (!h.IsDone && h.Top != null)
        {
            var top = h.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error("Exception in routine " + h.Name + ": " + e);
                Finish(h);
                return;
            }

            if (h.IsDone)
            {
                return; // stopped from inside itself
            }

            if (!moved)
            {
                h.Pop();
                continue;
            }

            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    h.Push(nested);
                    continue;
                case WaitForSeconds w:
                    h.Waiting = w;
                    h.ResumeAt = Time.TotalTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    h.Waiting = r;
                    h.ResumeAt = Time.UnscaledTotalTime + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    h.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    h.Waiting = u;
                    return;
                case RoutineHandle other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    h.Waiting = other;
                    return;
                case Tween tween:
                    if (!tween.IsActive)
                    {
                        continue;
                    }

                    h.Waiting = tween;
                    return;
                case TweenWait tw:
                    if (tw.IsOver)
                    {
                        tweenWaits.Push(tw.Set(null, 0));
                        continue;
                    }

                    h.Waiting = tw;
                    return;
                default:
                    // null or any other value: wait one frame.
                    return;
            }
        }

        if (h.Top == null)
        {
            Finish(h);
        }
    }

    private void Finish(RoutineHandle h)
    {
        h.IsDone = true;
    }

    /// <summary>A wait for one life of a pooled tween (what <see cref="TweenHandle.WaitForCompletion"/> yields), reused.</summary>
    internal object WaitFor(Tween? tween, int life) => (tweenWaits.Count > 0 ? tweenWaits.Pop() : new TweenWait()).Set(tween, life);

    // A routine resumes or ends: the tween wait it held serves the next one.
    private void ReleaseWait(RoutineHandle h)
    {
        if (h.Waiting is TweenWait tw)
        {
            h.Waiting = null;
            tweenWaits.Push(tw.Set(null, 0));
        }
    }

    /// <summary>The method name of a compiler-made iterator ("&lt;InitClient&gt;d__3" gives "InitClient").</summary>
    internal static string NameOf(IEnumerator routine)
    {
        var n = routine.GetType().Name;
        var local = n.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var bar = n.IndexOf('|', local);
            return bar > local ? n[(local + 3)..bar] : n;
        }

        var open = n.IndexOf('<');
        var close = n.IndexOf('>');
        return open >= 0 && close > open ? n[(open + 1)..close] : n;
    }
}
