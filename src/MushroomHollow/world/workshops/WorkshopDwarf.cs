using System.Collections;

namespace MushroomHollow;

/// <summary>
/// What the soup and potion dwarves share: their speed comes from their workshop (the speed
/// boost), they pause a second before looking for work, stroll when there is none, walk out of
/// the gatherers' house when hired by a purchase, and run one job routine at a time, which is
/// stopped (and whatever it claimed given back) when the dwarf goes back to the pool.
/// </summary>
public abstract class WorkshopDwarf : DwarfView
{
    /// <summary>Turning factor before the boost.</summary>
    public const float BaseRotationSpeed = 8f;

    /// <summary>A stroll is given up after this many seconds (its ground may be out of reach).</summary>
    public const float StrollTimeout = 10f;

    /// <summary>World position where the dwarf was placed at hiring.</summary>
    public Vector3 spawnPos;

    private EnterFromHouse? enter;

    /// <summary>The job routine running now (at most one).</summary>
    protected RoutineHandle? job;

    /// <summary>Seconds spent on the current stroll.</summary>
    protected float walkTime;

    /// <summary>The speed boost as the owning workshop last read it.</summary>
    protected abstract float WorkshopSpeedMul { get; }

    /// <summary>Speed values follow the boost: walking, turning, the agent, the animation and a scripted move.</summary>
    public override void Refresh()
    {
        speedMul = WorkshopSpeedMul;
        moveSpeed = BaseMoveSpeed * speedMul;
        rotationSpeed = BaseRotationSpeed * speedMul;

        // the boost must show in the walk, so the agent's top speed follows it as well
        ApplyAgentSpeed();
        ApplySpeedMul();
    }

    /// <summary>Puts the dwarf at a world point at once (its agent plans from there).</summary>
    public void PlaceAt(Vector3 position)
    {
        if (ai != null)
        {
            ai.Teleport(position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Walks in from the gatherers' house door (the dwarf already stands at the house), then a first stroll.</summary>
    public virtual void EnterScene() => Activities.Start(enter ??= new EnterFromHouse(this));

    public override void OnEntered() => ChangeState(DwarfState.Walk);

    /// <summary>Stops the job, gives back what it claimed, then goes back to the pool.</summary>
    public override void Recycle()
    {
        StopJob();
        Release();
        Transform.KillTweens();
        base.Recycle();
    }

    /// <summary>Arrived within 1 of the agent's destination: on to the next state.</summary>
    public void CheckDis(DwarfState next)
    {
        if (DistanceToDestination() < 1.0f)
        {
            ChangeState(next);
        }
    }

    protected override void Update() => UpdateState();

    /// <summary>Gives back whatever the dwarf holds or has claimed (called when it goes back to the pool).</summary>
    protected abstract void Release();

    /// <summary>Starts the job routine on the game's routine host.</summary>
    protected void StartJob(IEnumerator routine)
    {
        StopJob();
        job = CoDelegator.StartRoutine(routine);
    }

    protected void StopJob()
    {
        CoDelegator.StopRoutine(job);
        job = null;
    }

    /// <summary>The idle pause (frame time, not sped up by the boost), then a look for work.</summary>
    protected void UpdateIdle()
    {
        if (curTime < waitTime)
        {
            curTime += Time.DeltaTime;
            return;
        }

        curTime = 0;
        ChangeState(DwarfState.ToLoadProduct);
    }

    /// <summary>No work: 70 % stand, 30 % stroll.</summary>
    protected void IdleOrStroll() => ChangeState(GameRandom.Range(0f, 5f) > 1.5f ? DwarfState.Idle : DwarfState.Walk);

    /// <summary>Sets off for a stroll to a point.</summary>
    protected void StartWalk(Vector3 destination)
    {
        walkTime = 0;
        if (ai != null)
        {
            ai.Destination = destination;
            ai.canMove = true;
        }

        SetTrigger("Walk");
    }

    /// <summary>
    /// A walk is over where its path ends (which is short of the point when the point cannot be
    /// reached) or after <see cref="StrollTimeout"/> seconds, so no dwarf strolls for ever.
    /// </summary>
    protected bool WalkOver()
    {
        walkTime += Time.DeltaTime;
        return ai == null || PathEnded() || walkTime >= StrollTimeout;
    }

    /// <summary>A three-point hop or throw from where the transform is now: the midpoint raised by 1, then the end.</summary>
    protected static TweenHandle ArcTo(Transform t, Vector3 to, float seconds)
    {
        var from = t.Position;
        return t.PathTo(from, ((from + to) * 0.5f) + Vector3.UnitY, to, seconds);
    }

    protected void SetHold(bool hold) => anim?.SetBool("IsHold", hold);
}
