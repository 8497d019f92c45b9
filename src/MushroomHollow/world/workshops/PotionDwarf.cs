using MushroomHollow.World.Sales;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// A potion dwarf: claims a brewed potion by joining the queue at the bottling point
/// (<see cref="QueueForPotion"/>), waits for its turn, watches a bottle being filled and takes it
/// (<see cref="BottlePotion"/>), walks to the counter and sets it on the rack. With no potion it
/// stands or strolls on the ground by the street. Its place in the queue is its claim on the
/// station's stock in the world's book.
/// </summary>
public class PotionDwarf : WorkshopDwarf
{
    /// <summary>The stroll ground (world coordinates): x from 4.5 to 9, z from −17.5 to −14.5.</summary>
    public static readonly Vector2 StrollMin = new(4.5f, -17.5f);
    public static readonly Vector2 StrollMax = new(9f, -14.5f);

    /// <summary>The owning station.</summary>
    public PotionAreaView? areaView;

    /// <summary>The dwarf's place in the queue (0 = at the bottling point), while <see cref="inQueue"/>.</summary>
    public int queueId;

    /// <summary>The bottle being carried, or none.</summary>
    public Potion? salePotion;

    private readonly QueueForPotion join;
    private readonly BottlePotion bottle;
    private readonly WaitForTurn wait;
    private readonly DelayedCall holdSoon;

    public PotionDwarf()
    {
        join = new QueueForPotion(this);
        bottle = new BottlePotion(this);
        wait = new WaitForTurn(this);
        holdSoon = new DelayedCall(() => SetHold(true));
    }

    /// <summary>From joining the queue (the potion is claimed then) until leaving it with a bottle.</summary>
    public bool inQueue => areaView != null && Claims?.Holds(this, areaView.Stock) == true;

    /// <summary>A bottle is being filled for this dwarf now.</summary>
    public bool IsBottling => Activities.Current == bottle;

    protected override float WorkshopSpeedMul => areaView?.speedMul ?? 1f;

    public override void Init(DwarfType dwarfType)
    {
        base.Init(dwarfType);
        potion?.SceneObject.SetActive(false);
        SetCarryWeight(0);
        salePotion = null;
        if (!holdSoon.IsActive)
        {
            Activities.RunAlongside(holdSoon.After(0.1f));
        }
    }

    /// <summary>Enters a state: its activity takes over (setting the bottle down takes no time).</summary>
    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        switch (newState)
        {
            case DwarfState.ToLoadProduct:
                Activities.Start(join);
                break;
            case DwarfState.Load:
                if (queueId != 0)
                {
                    ChangeState(DwarfState.Wait);
                }
                else
                {
                    Activities.Start(bottle);
                }

                break;
            case DwarfState.Wait:
                if (queueId == 0)
                {
                    Trigger("Idle");
                    Activities.Start(bottle);
                }
                else
                {
                    Activities.Start(wait);
                }

                break;
            case DwarfState.ToUnloadProduct:
                Activities.Start(Carry);
                break;
            case DwarfState.Unload:
                UnloadPotion();
                break;
            case DwarfState.Walk:
                SetCarryWeight(0);
                Activities.Start(Stroll.To(null));
                break;
            default:
                Activities.Start(Idle);
                break;
        }
    }

    public override Vector3 StrollPoint() =>
        new(GameRandom.Range(StrollMin.X, StrollMax.X), 0, GameRandom.Range(StrollMin.Y, StrollMax.Y));

    public override DwarfState AfterStroll => inQueue ? DwarfState.Wait : DwarfState.Idle;

    public override Vector3 DropPoint() => worldView?.SaleAreaView.GetAddBoxPos(DwarfTargetType.Potion) ?? Transform.Position;

    /// <summary>Leaves the queue with the bottle: everyone behind moves up.</summary>
    public override void SetOff()
    {
        SetCarryWeight(1);
        areaView?.RemoveQueueDwarf(this);
    }

    /// <summary>The station moves the dwarf up the queue: it walks to its new place (then waits there).</summary>
    public void SetQueuePos(Vector3 position)
    {
        state = DwarfState.Walk;
        Activities.Start(Stroll.To(position));
    }

    /// <summary>
    /// Sets the bottle on the counter's rack: it counts as stock from the moment it leaves the
    /// hand and flies to the next free place; then the dwarf goes for the next one.
    /// </summary>
    public void UnloadPotion()
    {
        var sale = worldView?.SaleAreaView;
        if (salePotion != null && sale != null)
        {
            var t = salePotion.Transform;
            t.KillTweens();
            t.SetParent(null, true);
            var target = sale.GetBoxProductPos(DwarfTargetType.Potion);
            sale.AddPotion(t);
            ArcTo(t, target, 0.5f);
            t.LocalRotateTo(Vector3.Zero, 0.3f);
        }
        else if (salePotion != null)
        {
            Session.Pool.Recycle(salePotion.SceneObject, true);
        }

        salePotion = null;
        SetCarryWeight(0);
        ChangeState(DwarfState.ToLoadProduct);
    }

    /// <summary>
    /// Back to the pool: a bottle in hand goes back to the pool; its queue place (and the potion
    /// claimed with it) is given up and those behind move up.
    /// </summary>
    public override void Recycle()
    {
        var wasQueued = inQueue;
        Activities.Stop();
        if (salePotion != null)
        {
            salePotion.Transform.KillTweens();
            Session.Pool.Recycle(salePotion.SceneObject, true);
            salePotion = null;
        }

        base.Recycle();
        if (wasQueued)
        {
            areaView?.RefreshQueue();
        }
    }
}
