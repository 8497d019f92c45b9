using MushroomHollow.Economy;
using MushroomHollow.World.Customers;

namespace MushroomHollow.World.Sales;

/// <summary>
/// A cashier: takes a waiting customer's order, fetches the item from the stock, hands it over
/// and earns its price. Newly hired cashiers walk in from the gatherers' house. Cashiers move by
/// scripted straight moves; the path agent only brings a new one from the house to the counter.
/// Every job (<see cref="TakeOrder"/>, <see cref="FetchItem"/>, <see cref="CashierWalkBack"/>, the
/// walk in) is an activity; the counter hands a job out by claiming, in the world's book, the
/// customer's order-taking or a unit of its order and the item for the cashier. A new job
/// replaces the running one; recycling cancels it and gives back all it held.
/// </summary>
public class SalesDwarf : DwarfView
{
    /// <summary>A cashier's walking speed at factor 1, before the cashier-speed upgrades and the boost.</summary>
    public const float CashierMoveSpeed = 2f;

    public const float BaseRotationSpeed = 8f;

    /// <summary>Seconds to turn on the spot (at speed factor 1).</summary>
    public const float TurnTime = 0.25f;

    /// <summary>A cashier farther than this from its place walks back when it has nothing to do.</summary>
    public const float HomeDistance = 0.1f;

    /// <summary>The walk from the house ends within this distance of the counter's entry point.</summary>
    public const float EnterDistance = 0.5f;

    /// <summary>The walk from the house is given up after this long (logged), so a new cashier always starts work.</summary>
    public const float EnterTimeout = 20f;

    /// <summary>Seconds of the pick-up: the pause before it and the item's flight into the hand.</summary>
    public const float PickTime = 0.3f;

    /// <summary>Facing of a cashier at its place: towards the customers.</summary>
    public static readonly Vector3 HomeEuler = new(0, 180, 0);

    /// <summary>The owning counter.</summary>
    public SaleAreaView? areaView;

    /// <summary>The customer being served; a cashier is free exactly when there is none (and it has arrived).</summary>
    public CustomerView? targetCustomer;

    /// <summary>Product id of the item being fetched or carried, 0 when none.</summary>
    public int curProductID;

    /// <summary>The stock item being fetched or carried.</summary>
    public Transform? targetProduct;

    /// <summary>What the item being carried pays, fixed when the fetch starts.</summary>
    public double gain;

    /// <summary>
    /// False from hiring until a new cashier has walked in and stands at its place: a cashier on
    /// its way in takes no job, or its walk would replace the job.
    /// </summary>
    public bool hasEntered = true;

    private readonly CashierIdle idle;
    private readonly TakeOrder takeOrder;
    private readonly FetchItem fetch;
    private readonly CashierWalkBack walkBack;
    private readonly CashierArrive arrive;

    // The path agent's acceleration from the template, before any factor.
    private float agentBaseAcceleration = 4f;

    public SalesDwarf()
    {
        Walker = new ScriptedWalk(this);
        idle = new CashierIdle(this);
        takeOrder = new TakeOrder(this);
        fetch = new FetchItem(this);
        walkBack = new CashierWalkBack(this);
        arrive = new CashierArrive(this);
    }

    /// <summary>The cashier's scripted straight moves and turns.</summary>
    public ScriptedWalk Walker { get; }

    /// <summary>True while the cashier walks from the house or from the counter.</summary>
    public bool IsMoving => tweener is { IsActive: true };

    public override void Init(DwarfType dwarfType)
    {
        var first = !isInit;
        base.Init(dwarfType);
        if (first && ai != null)
        {
            agentBaseAcceleration = ai.maxAcceleration;
        }

        SetCarryWeight(0f);
        anim?.SetBool("IsHold", true);
        if (ai != null)
        {
            ai.canMove = false;
        }

        hasEntered = true;
        targetCustomer = null;
        targetProduct = null;
        curProductID = 0;
        gain = 0;
        curTime = 0f;
        waitTime = 1f;
    }

    /// <summary>
    /// Speed set-up: the boost from the counter, the cashier-speed upgrades on top. Scripted moves
    /// are timed at the upgraded speed and run at the boost as their time scale, so a boost that
    /// starts or ends mid-walk changes the pace at once and the boost counts once.
    /// </summary>
    public override void Refresh()
    {
        speedMul = areaView?.speedMul ?? 1f;
        ApplySpeedMul();
        var p = UpgradeFactor * speedMul;
        moveSpeed = CashierMoveSpeed * p;
        rotationSpeed = BaseRotationSpeed * p;
        if (ai != null)
        {
            ai.maxSpeed = agentBaseMaxSpeed * p;
            ai.maxAcceleration = agentBaseAcceleration * p;
            ai.rotationSpeed = agentBaseRotationSpeed * speedMul;
        }
    }

    /// <summary>The cashier-speed upgrades bought in this world (1 with none).</summary>
    public float UpgradeFactor =>
        (worldView?.upgradeGroup ?? Session.Upgrades.GetCurGroup())?.GetUpgradeProfit(UpgradeType.CashierSpeed, 0) ?? 1f;

    /// <summary>Free for a job: no customer, and standing in the scene.</summary>
    public bool CanUse() => targetCustomer == null && hasEntered;

    protected override void Update()
    {
        if (IsEntering)
        {
            UpdateEul(); // the walk out of the house door turns as it goes, like every scripted walk
        }

        FaceBarToCamera();
    }

    /// <summary>Enters a state; entering Idle ends the job (and may start the next one at once).</summary>
    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        uiGo?.SetActive(newState == DwarfState.Wait);
        switch (newState)
        {
            case DwarfState.Idle:
                Activities.Start(idle);
                break;
            case DwarfState.ToCustomer:
            case DwarfState.ToLoadProduct:
                SetCarryWeight(0f);
                SetTrigger("Walk");
                break;
            case DwarfState.Load:
                anim?.SetBool("IsHold", true);
                break;
            case DwarfState.ToUnloadProduct:
                SetTrigger("Walk");
                break;
            case DwarfState.Wait:
                SetTrigger("Idle");
                curTime = 0f;
                if (imgPercentFill != null)
                {
                    imgPercentFill.fillAmount = 0f;
                }

                break;
        }
    }

    /// <summary>
    /// A job has ended (or the idle second is up): open an order just taken, then let the counter
    /// look for work; with none, walk back to the place.
    /// </summary>
    public void EnterIdle()
    {
        curTime = 0f;
        SetTrigger("Idle");
        var area = areaView;
        if (targetCustomer != null)
        {
            var customer = targetCustomer;
            targetCustomer = null;
            Claims?.Release(customer, this);
            area?.OpenOrder(customer);
            customer.OpenOrder();
        }

        if (area == null || area.CheckWaitCustomer(null))
        {
            return;
        }

        area.CheckProduction(null);
        if (CanUse() && Activities.Current == idle && !IsMoving && Vector3.Distance(Transform.Position, spawnPos) > HomeDistance)
        {
            Activities.Start(walkBack);
        }
    }

    /// <summary>Goes to a waiting customer and takes its order (holding its order-taking in the book).</summary>
    public void ToCustomer(CustomerView customer)
    {
        targetCustomer = customer;
        Claims?.Claim(customer, this);
        Activities.Start(takeOrder.For(customer));
    }

    /// <summary>Fetches a stock item for a customer and hands it over; the item leaves the stock now, held by the cashier.</summary>
    public void ToGetProduct(CustomerView customer, Transform item)
    {
        targetCustomer = customer;
        ChangeState(DwarfState.ToLoadProduct);
        curProductID = customer.productId;
        gain = (worldView?.productionGroup ?? Session.Production.GetCurGroup())?.GetInfo(curProductID)?.GetGain() ?? 0;
        targetProduct = item;
        Claims?.Claim(customer, this, part: curProductID, capacity: int.MaxValue);
        Claims?.Claim(item, this);
        var holder = item.Parent?.Position ?? item.Position;
        var stop = CounterGeometry.StopShortOf(Transform.Position, holder, CounterGeometry.StockGap);
        var angle = CounterGeometry.FacingAngle(stop, item.Position);
        areaView?.RemoveProduct(item, curProductID);
        Activities.Start(fetch.For(customer, stop, angle));
    }

    /// <summary>A cashier placed at its place at set-up: idle, it looks for work after a second.</summary>
    public void StandAtPlace()
    {
        state = DwarfState.Idle;
        Activities.Start(idle.Quietly());
    }

    public override void BeforeEnter() => hasEntered = false;

    public override void BeforeHire() => hasEntered = false;

    /// <summary>Out of the door at the cashier's own pace (a scripted walk, turning as it goes).</summary>
    public override TweenHandle StartEnterMove(Vector3 entrance) => StartMove(entrance);

    public override void OnEntered() => Activities.Start(arrive);

    /// <summary>The item fetched flies into the hand: turned to the hand's carrying pose and lifted along a dip, in 0.3 s.</summary>
    public TweenHandle PickUp(Transform item)
    {
        SetCarryWeight(1f);
        var hand = trHand ?? Transform;
        item.KillTweens();
        item.SetParent(hand, true);
        var anchorPos = soup?.LocalPosition ?? Vector3.Zero;
        var anchorEul = soup?.LocalEulerAngles ?? Vector3.Zero;
        var from = item.LocalPosition;
        var mid = ((from + anchorPos) * 0.5f) - Vector3.UnitY;
        Track(item.LocalRotateTo(anchorEul, PickTime));
        return Track(item.LocalPathTo(from, mid, anchorPos, PickTime));
    }

    /// <summary>
    /// The sale: the customer takes the item, the coins are paid and shown, and only then the
    /// cashier is free (entering Idle may send it on its next fetch at once).
    /// </summary>
    public void HandOver(CustomerView customer)
    {
        Walker.StopMove();
        var item = targetProduct;
        if (customer.inPool || customer.state != CustomerState.Wait)
        {
            // The customer has gone (its world was cleared): the item goes back on sale, nothing is paid.
            PutBackItem();
            ChangeState(DwarfState.Idle);
            return;
        }

        Claims?.Release(customer, this, curProductID);
        if (item != null)
        {
            Claims?.Release(item, this);
        }

        customer.AddOrder(curProductID, 1);
        if (item != null)
        {
            customer.AddProduct(item);
        }

        var mul = Session.AdRewards.GetMul(ADRewardType.IncomeBoost);
        Session.Currency.EarnCoin(gain * mul, CoinSource.Sale, curProductID);
        Session.WorldViews.SpawnFxEarn(Transform.Position + new Vector3(0, 2, 0), gain, "coin", mul);
        Forget();
        ChangeState(DwarfState.Idle);
    }

    /// <summary>A fetch that ends without a sale: the item goes back on sale and the order unit is free again.</summary>
    public void PutBackItem()
    {
        var item = targetProduct;
        if (targetCustomer != null)
        {
            Claims?.Release(targetCustomer, this, curProductID);
        }

        if (item != null)
        {
            Claims?.Release(item, this);
            SetCarryWeight(0f);
            if (areaView != null && areaView.ItemGO.ActiveInHierarchy)
            {
                areaView.PutBack(item, curProductID);
            }
            else
            {
                CustomerView.RecycleProduct(Session, item);
            }
        }

        Forget();
    }

    /// <summary>Back to the pool, at any frame: the job is cancelled (a fetched item goes back on sale), every claim ends.</summary>
    public override void Recycle()
    {
        Activities.Stop();
        PutBackItem();
        hasEntered = true;
        if (ai != null)
        {
            ai.canMove = false;
        }

        base.Recycle();
    }

    /// <summary>Starts a scripted straight move (see <see cref="ScriptedWalk"/>).</summary>
    public TweenHandle StartMove(Vector3 to) => Walker.StartMove(to);

    /// <summary>Starts turning on the spot to face <paramref name="angle"/>.</summary>
    public TweenHandle StartTurn(float angle) => Walker.StartTurn(angle);

    /// <summary>A move or turn has ended: it is no longer the running one.</summary>
    public void EndMove(TweenHandle move) => Walker.EndMove(move);

    /// <summary>Seconds a scripted move of this length takes before the boost (the boost is its time scale).</summary>
    public float MoveSeconds(float length) => Walker.MoveSeconds(length);

    /// <summary>While a scripted walk runs, the cashier turns smoothly towards where the path goes next.</summary>
    public void UpdateEul() => Walker.UpdateEul();

    private void Forget()
    {
        targetCustomer = null;
        targetProduct = null;
        SetCarryWeight(0f);
        curProductID = 0;
        gain = 0;
    }

}
