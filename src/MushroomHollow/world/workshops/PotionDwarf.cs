using System.Collections;

namespace MushroomHollow;

/// <summary>
/// A potion dwarf: claims a brewed potion by joining the queue at the bottling point, waits for
/// its turn, watches a bottle being filled, takes it, walks to the counter and sets it on the
/// rack. With no potion it stands or strolls on the ground by the street.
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

    /// <summary>From joining the queue (the potion is claimed then) until leaving it with a bottle.</summary>
    public bool inQueue;

    protected override float WorkshopSpeedMul => areaView?.speedMul ?? 1f;

    public override void Init(DwarfType dwarfType)
    {
        base.Init(dwarfType);
        potion?.SceneObject.SetActive(false);
        SetCarryWeight(0);
        inQueue = false;
        salePotion = null;
        ToolMgr.Instance.DelayCallBack(() => SetHold(true), 0.1f);
    }

    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        switch (newState)
        {
            case DwarfState.Idle:
                SetTrigger("Idle");
                break;
            case DwarfState.ToLoadProduct:
                if (areaView == null || areaView.PotionNumber <= 0)
                {
                    IdleOrStroll();
                    break;
                }

                if (ai != null)
                {
                    ai.canMove = true;
                    ai.Destination = areaView.GetPotionQueuePos();
                }

                areaView.AddQueueDwarf(this);
                inQueue = true;
                SetCarryWeight(0);
                SetTrigger("Walk");
                areaView.PotionNumber -= 1;
                break;
            case DwarfState.Load:
                if (queueId != 0)
                {
                    ChangeState(DwarfState.Wait);
                }
                else
                {
                    StartJob(LoadPotion());
                }

                break;
            case DwarfState.Wait:
                SetTrigger("Idle");
                if (queueId == 0)
                {
                    StartJob(LoadPotion());
                }

                break;
            case DwarfState.ToUnloadProduct:
                if (ai != null)
                {
                    ai.canMove = true;
                    ai.Destination = worldView?.SaleAreaView.GetAddBoxPos(DwarfTargetType.Potion) ?? Transform.Position;
                }

                SetCarryWeight(1);
                SetTrigger("Walk");
                inQueue = false;
                areaView?.RemoveQueueDwarf(this);
                break;
            case DwarfState.Unload:
                UnloadPotion();
                break;
            case DwarfState.Walk:
                SetCarryWeight(0);
                StartWalk(new Vector3(GameRandom.Range(StrollMin.X, StrollMax.X), 0, GameRandom.Range(StrollMin.Y, StrollMax.Y)));
                break;
        }
    }

    public override void UpdateState()
    {
        switch (state)
        {
            case DwarfState.Idle:
                UpdateIdle();
                break;
            case DwarfState.ToLoadProduct:
                if (DistanceToDestination() < 0.5f && ai != null && ai.ReachedEndOfPath)
                {
                    CheckDis(DwarfState.Load);
                }

                break;
            case DwarfState.ToUnloadProduct:
                CheckDis(DwarfState.Unload);
                break;
            case DwarfState.Walk:
                if (WalkOver())
                {
                    ChangeState(inQueue ? DwarfState.Wait : DwarfState.Idle);
                }

                break;
        }
    }

    /// <summary>The station moves the dwarf up the queue: it walks to its new place (then waits there).</summary>
    public void SetQueuePos(Vector3 position)
    {
        state = DwarfState.Walk;
        walkTime = 0;
        if (ai != null)
        {
            ai.canMove = true;
            ai.Destination = position;
        }

        SetTrigger("Walk");
    }

    /// <summary>Bottling at the head of the queue: the bottle fills, the dwarf takes it and sets off.</summary>
    public IEnumerator LoadPotion()
    {
        var area = areaView!;
        if (ai != null)
        {
            ai.canMove = false;
        }

        Transform.LookAtTo(area.animBottleAct?.Transform.Position ?? Transform.Position + Transform.Forward, 0.3f);
        area.ShowAddWaterAnim(ToolMgr.Instance.RangeWithMax(1, PotionAreaView.ColourCount));
        yield return WaitForSeconds.For(1f);

        SetTrigger("Hold");
        SetHold(true);
        yield return WaitForSeconds.For(1f);

        salePotion = area.GetPotion();
        if (salePotion != null && trHand != null)
        {
            var t = salePotion.Transform;
            t.SetParent(trHand, true);
            t.LocalMoveTo(potion?.LocalPosition ?? Vector3.Zero, 0.5f);
            t.LocalRotateTo(potion?.LocalEulerAngles ?? Vector3.Zero, 0.5f);
        }

        SetCarryWeight(1);
        yield return WaitForSeconds.For(0.5f);

        area.ViewPotionNumber -= 1;
        area.RefreshPotionNumber();
        ChangeState(DwarfState.ToUnloadProduct);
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
            ObjectPool.Instance.Recycle(salePotion.SceneObject, true);
        }

        salePotion = null;
        SetCarryWeight(0);
        ChangeState(DwarfState.ToLoadProduct);
    }

    /// <summary>Walks in from the house door with empty hands.</summary>
    public override void EnterScene()
    {
        SetCarryWeight(0);
        base.EnterScene();
    }

    /// <summary>A bottle in hand goes back to the pool; a queue place (and the potion claimed with it) is given up.</summary>
    protected override void Release()
    {
        if (salePotion != null)
        {
            salePotion.Transform.KillTweens();
            ObjectPool.Instance.Recycle(salePotion.SceneObject, true);
            salePotion = null;
        }

        if (inQueue)
        {
            inQueue = false;
            if (areaView != null)
            {
                areaView.PotionNumber += 1;
                areaView.RemoveQueueDwarf(this);
            }
        }
    }
}
