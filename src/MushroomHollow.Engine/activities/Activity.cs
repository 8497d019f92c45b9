namespace MushroomHollow.Engine;

/// <summary>
/// One small step of a character's behaviour (walk to a mushroom, pick it, hop up the stairs …).
/// An activity is made once by its owner and reused: queuing it does nothing but remember it; it
/// reads the state it needs in <see cref="OnFirstRun"/>, when it really starts. After that it
/// advances once per frame in <see cref="Tick"/> (from the next frame on, or at once when its
/// children finish), may run child activities first (a wait, a tween, a walk), and ends by
/// calling <see cref="Finish"/>. Whether it ends or is cancelled, <see cref="OnEnd"/> runs once:
/// the place to give back what it claimed and to stop what it started.
/// <para>
/// The frame rule matches the timed routines: code up to the first wait runs at once, a wait of
/// s seconds ends in the first frame whose time has passed the start by s, and a step that
/// follows a finished child runs in the same frame.
/// </para>
/// </summary>
public abstract class Activity
{
    // The child activities run first, in order (a linked list through nextSibling).
    private Activity? firstChild;
    private Activity? lastChild;
    private Activity? nextSibling;

    /// <summary>The queue that runs this activity (and its parent's), while it is queued or running.</summary>
    public ActivityLine? Queue { get; private set; }

    /// <summary>The engine of the queue this activity runs on (once queued).</summary>
    protected EngineRuntime Engine => Queue?.Engine ?? throw new InvalidOperationException(GetType().Name + " is on no activity queue");

    // The engine's parts under their own names, as a component has them.
    protected Time Time => Engine.Time;

    protected Log Log => Engine.Log;

    protected Tweens Tweens => Engine.Tweens;

    protected GameRandom GameRandom => Engine.GameRandom;

    /// <summary>Where the activity is in its life.</summary>
    public ActivityStatus Status { get; private set; } = ActivityStatus.Idle;

    /// <summary>True from being queued until it has ended or been cancelled.</summary>
    public bool IsActive => Status is ActivityStatus.Queued or ActivityStatus.Running;

    /// <summary>The frame of the activity's last step (a queue never steps it twice in one frame).</summary>
    internal int LastFrame { get; private set; } = -1;

    /// <summary>How many times the activity has been queued: a step that queues it again is seen as a new run.</summary>
    internal int Runs { get; private set; }

    /// <summary>Set up for a run by <paramref name="queue"/>: forgets the last run's children and ending.</summary>
    internal void Enqueue(ActivityLine queue)
    {
        if (IsActive)
        {
            throw new InvalidOperationException(GetType().Name + " is queued twice");
        }

        Queue = queue;
        firstChild = lastChild = nextSibling = null;
        Status = ActivityStatus.Queued;
        Runs++;
    }

    internal Activity? NextSibling
    {
        get => nextSibling;
        set => nextSibling = value;
    }

    /// <summary>Runs <paramref name="child"/> before this activity's next <see cref="Tick"/>, after any child already queued.</summary>
    protected void RunChild(Activity child)
    {
        if (Status != ActivityStatus.Running || Queue == null)
        {
            return; // ended or cancelled meanwhile (it started something else): nothing more runs
        }

        child.Enqueue(Queue);
        if (lastChild == null)
        {
            firstChild = lastChild = child;
        }
        else
        {
            lastChild.nextSibling = child;
            lastChild = child;
        }
    }

    /// <summary>Ends the activity after the current step; its children are cancelled.</summary>
    protected void Finish()
    {
        if (Status == ActivityStatus.Running)
        {
            Status = ActivityStatus.Finishing;
        }
    }

    /// <summary>Reads what it needs and starts (queues children, starts tweens). Runs once, when the activity first runs.</summary>
    protected virtual void OnFirstRun()
    {
    }

    /// <summary>One step, once per frame while no child runs; call <see cref="Finish"/> to end.</summary>
    protected virtual void Tick()
    {
    }

    /// <summary>
    /// Runs once when the activity ends (<paramref name="cancelled"/> false) or is cancelled
    /// (true), after its children have ended: give back what it claimed, stop what it started.
    /// </summary>
    protected virtual void OnEnd(bool cancelled)
    {
    }

    /// <summary>
    /// Steps the activity: its first run, then its children, then its own tick; a child that
    /// ends hands on to the next one in the same step. True when the activity is over.
    /// </summary>
    internal bool Step(int frame)
    {
        if (Status is ActivityStatus.Idle or ActivityStatus.Ended)
        {
            return true;
        }

        LastFrame = frame;
        var first = Status == ActivityStatus.Queued;
        if (first)
        {
            Status = ActivityStatus.Running;
            OnFirstRun();
        }

        // Children first; a bound keeps a child that ends at once in every step from looping for ever.
        for (var guard = 0; guard < 64; guard++)
        {
            if (Status != ActivityStatus.Running)
            {
                break;
            }

            var child = firstChild;
            if (child != null)
            {
                if (!child.Step(frame))
                {
                    return false;
                }

                PopChild(child);
                continue;
            }

            if (first)
            {
                break; // the first step runs up to the first wait only
            }

            var before = firstChild;
            Tick();
            if (firstChild == before)
            {
                break; // waits for the next frame (or has finished)
            }
        }

        if (Status == ActivityStatus.Finishing)
        {
            End(false);
            return true;
        }

        return Status != ActivityStatus.Running;
    }

    /// <summary>
    /// Cancels the activity and its children: the children's clean-up first, then its own. One
    /// that had already asked to end (it handed over to another) ends as finished, not cancelled.
    /// </summary>
    internal void Cancel()
    {
        if (!IsActive && Status != ActivityStatus.Finishing)
        {
            return;
        }

        var wasStarted = Status != ActivityStatus.Queued;
        var finished = Status == ActivityStatus.Finishing;
        EndChildren();
        if (wasStarted)
        {
            OnEnd(!finished);
        }
    }

    private void PopChild(Activity child)
    {
        firstChild = child.nextSibling;
        if (firstChild == null)
        {
            lastChild = null;
        }

        child.nextSibling = null;
    }

    private void End(bool cancelled)
    {
        EndChildren();
        OnEnd(cancelled);
    }

    // The children are cancelled and the activity leaves its queue (its own clean-up follows).
    private void EndChildren()
    {
        for (var c = firstChild; c != null;)
        {
            var next = c.nextSibling;
            c.Cancel();
            c = next;
        }

        firstChild = lastChild = null;
        Status = ActivityStatus.Ended;
        Queue = null;
    }
}
