namespace MushroomHollow.World.Workshops;

/// <summary>
/// What the soup and potion dwarves share: their speed comes from their workshop (the speed
/// boost), they pause a second before looking for work, stroll when there is none, carry what
/// they fetched to the counter, and walk out of the gatherers' house when hired by a purchase.
/// What they fetch is a claim on their workshop's stock in the world's book.
/// </summary>
public abstract class WorkshopDwarf : DwarfView
{
    /// <summary>Turning factor before the boost.</summary>
    public const float BaseRotationSpeed = 8f;

    /// <summary>A stroll is given up after this many seconds (its ground may be out of reach).</summary>
    public const float StrollTimeout = 10f;

    /// <summary>Arrival distance at the workshop and at the counter.</summary>
    public const float ArriveDistance = 1.0f;

    protected WorkshopDwarf()
    {
        Idle = new IdlePause(this, restartTimer: false);
        Stroll = new WorkshopStroll(this);
        Carry = new WorkshopCarry(this);
    }

    /// <summary>The idle pause (1 s of frame time, not sped up by the boost).</summary>
    protected IdlePause Idle { get; }

    /// <summary>A stroll, or a walk to a given place.</summary>
    protected WorkshopStroll Stroll { get; }

    /// <summary>The walk to the counter with what was fetched.</summary>
    protected WorkshopCarry Carry { get; }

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
    public override void PlaceAt(Vector3 position)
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

    public override void OnEntered() => ChangeState(DwarfState.Walk);

    /// <summary>Arrived within 1 of the agent's destination: on to the next state.</summary>
    public void CheckDis(DwarfState next)
    {
        if (DistanceToDestination() < ArriveDistance)
        {
            ChangeState(next);
        }
    }

    /// <summary>Where a stroll goes: somewhere on the kind's own ground.</summary>
    public abstract Vector3 StrollPoint();

    /// <summary>What comes after a stroll (or a walk to a place) has ended.</summary>
    public virtual DwarfState AfterStroll => DwarfState.Idle;

    /// <summary>Where the walk with the fetched product ends: the counter's drop point for it.</summary>
    public abstract Vector3 DropPoint();

    /// <summary>What the dwarf does as it sets off for the counter.</summary>
    public virtual void SetOff()
    {
    }

    /// <summary>No work: 70 % stand, 30 % stroll.</summary>
    public void IdleOrStroll() => ChangeState(GameRandom.Range(0f, 5f) > 1.5f ? DwarfState.Idle : DwarfState.Walk);

    /// <summary>Lets the path agent walk the dwarf to a point.</summary>
    public void WalkTo(Vector3 destination)
    {
        if (ai != null)
        {
            ai.Destination = destination;
            ai.canMove = true;
        }
    }

    /// <summary>The path agent stops moving the dwarf (a scripted move takes over).</summary>
    public void HoldAgent()
    {
        if (ai != null)
        {
            ai.canMove = false;
        }
    }

    /// <summary>A three-point hop or throw from where the transform is now: the midpoint raised by 1, then the end.</summary>
    public static TweenHandle ArcTo(Transform t, Vector3 to, float seconds)
    {
        var from = t.Position;
        return t.PathTo(from, ((from + to) * 0.5f) + Vector3.UnitY, to, seconds);
    }

    public void SetHold(bool hold) => anim?.SetBool("IsHold", hold);

    public void SetCarry(float weight) => SetCarryWeight(weight);
}
