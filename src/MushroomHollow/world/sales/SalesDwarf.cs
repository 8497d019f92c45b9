using System.Collections;

namespace MushroomHollow;

/// <summary>
/// A cashier: takes a waiting customer's order, fetches the item from the stock, hands it over
/// and earns its price. Newly hired cashiers walk in from the gatherers' house. Cashiers move by
/// scripted straight moves; the path agent only brings a new one from the house to the counter.
/// Every job (taking an order, fetching, walking back, walking in) is one timed routine; a new
/// job replaces the running one, and recycling stops it and gives back what it held.
/// </summary>
public class SalesDwarf : DwarfView
{
    /// <summary>A cashier's walking speed at factor 1, before the cashier-speed upgrades and the boost.</summary>
    public const float CashierMoveSpeed = 2f;

    public const float BaseRotationSpeed = 8f;

    /// <summary>Seconds to turn on the spot (at speed factor 1).</summary>
    public const float TurnTime = 0.25f;

    /// <summary>How far behind its standing line a cashier stops in front of a customer.</summary>
    public const float CounterGap = 0.1f;

    /// <summary>How far short of the box, table or rack a cashier stops to pick an item up.</summary>
    public const float StockGap = 2f;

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

    /// <summary>The cashier's standing place.</summary>
    public Vector3 spawnPos;

    /// <summary>What the item being carried pays, fixed when the fetch starts.</summary>
    public double gain;

    /// <summary>
    /// False from hiring until a new cashier has walked in and stands at its place: a cashier on
    /// its way in takes no job, or its walk would replace the job.
    /// </summary>
    public bool hasEntered = true;

    /// <summary>The running job, or none.</summary>
    public RoutineHandle? job;

    // The running scripted move's path (for the facing update), or empty when the move is a turn.
    private readonly List<Vector3> movePath = new();
    private float moveLength;
    private bool moveIsPath;

    // The path agent's acceleration from the template, before any factor.
    private float agentBaseAcceleration = 4f;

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
        (worldView?.upgradeGroup ?? UpgradeMgr.Instance.GetCurGroup())?.GetUpgradeProfit(UpgradeType.CashierSpeed, 0) ?? 1f;

    /// <summary>Free for a job: no customer, and standing in the scene.</summary>
    public bool CanUse() => targetCustomer == null && hasEntered;

    protected override void Update()
    {
        UpdateState();
        FaceBarToCamera();
    }

    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        uiGo?.SetActive(newState == DwarfState.Wait);
        switch (newState)
        {
            case DwarfState.Idle:
                EnterIdle();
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

    // A job has ended (or the idle second is up): hand over an order just taken, then let the
    // counter look for work; with none, walk back to the place.
    private void EnterIdle()
    {
        curTime = 0f;
        SetTrigger("Idle");
        var area = areaView;
        if (targetCustomer != null)
        {
            var customer = targetCustomer;
            targetCustomer = null;
            area?.UseOrder(customer, false);
            customer.OpenOrder();
        }

        if (area == null || area.CheckWaitCustomer(null))
        {
            return;
        }

        area.CheckProduction(null);
        if (CanUse() && job == null && Vector3.Distance(Transform.Position, spawnPos) > HomeDistance)
        {
            StartJob(WalkBack());
        }
    }

    public override void UpdateState()
    {
        if (state == DwarfState.Idle)
        {
            curTime += Time.DeltaTime * speedMul;
            if (curTime >= waitTime)
            {
                curTime = 0f;
                if (!IsMoving && job == null)
                {
                    ChangeState(DwarfState.Idle);
                }
            }
        }

        UpdateEul();
    }

    /// <summary>Goes to a waiting customer and takes its order.</summary>
    public void ToCustomer(CustomerView customer)
    {
        targetCustomer = customer;
        StartJob(TakeOrder(customer));
    }

    /// <summary>Fetches a stock item for a customer and hands it over; the item leaves the stock now.</summary>
    public void ToGetProduct(CustomerView customer, Transform item)
    {
        targetCustomer = customer;
        ChangeState(DwarfState.ToLoadProduct);
        curProductID = customer.productId;
        gain = (worldView?.productionGroup ?? ProductionMgr.Instance.GetCurGroup())?.GetInfo(curProductID)?.GetGain() ?? 0;
        targetProduct = item;
        var holder = item.Parent?.Position ?? item.Position;
        var stop = StopShortOf(Transform.Position, holder, StockGap);
        var angle = FacingAngle(stop, item.Position);
        areaView?.RemoveProduct(item, curProductID);
        StartJob(Fetch(customer, stop, angle));
    }

    /// <summary>The cashier's walk in is still its own job (below).</summary>
    public override void OnEntered()
    {
    }

    /// <summary>A newly hired cashier walks out of the gatherers' house and on to its place.</summary>
    public void EnterScene() => StartJob(EnterSceneSteps());

    /// <summary>
    /// Back to the pool: the job stops, the customer gets its order back (reservation undone) and
    /// a carried item goes back to the pool.
    /// </summary>
    public override void Recycle()
    {
        StopJob();
        if (targetCustomer != null)
        {
            areaView?.ReleaseCustomer(targetCustomer, curProductID);
            targetCustomer = null;
        }

        if (targetProduct != null)
        {
            CustomerView.RecycleProduct(targetProduct);
            targetProduct = null;
        }

        curProductID = 0;
        gain = 0;
        hasEntered = true;
        uiGo?.SetActive(false);
        Transform.KillTweens();
        if (ai != null)
        {
            ai.canMove = false;
        }

        base.Recycle();
    }

    /// <summary>Starts a job, replacing the running one.</summary>
    public void StartJob(IEnumerator routine)
    {
        StopJob();
        job = CoDelegator.StartRoutine(routine);
    }

    private void StopJob()
    {
        var running = job;
        job = null;
        CoDelegator.StopRoutine(running);
        StopMove();
    }

    // Ends the calling job before its last step (entering Idle may start the next one at once).
    private void EndJob() => job = null;

    // Taking an order: to the customer, a turn, a second with the bar, then Idle opens the order.
    private IEnumerator TakeOrder(CustomerView customer)
    {
        var point = CounterPoint(customer);
        var stop = OrderStop(point, spawnPos.Z);
        ChangeState(DwarfState.ToCustomer);
        yield return Move(stop);
        yield return Turn(FacingAngle(stop, point));
        waitTime = 1f;
        ChangeState(DwarfState.Wait);
        while (true)
        {
            yield return null;
            curTime += Time.DeltaTime * speedMul;
            if (imgPercentFill != null)
            {
                imgPercentFill.fillAmount = Math.Clamp(curTime / waitTime, 0f, 1f);
            }

            if (curTime >= waitTime)
            {
                break;
            }
        }

        curTime = 0f;
        EndJob();
        ChangeState(DwarfState.Idle);
    }

    // Fetching: to the stock, pick the item up, to the customer, hand it over.
    private IEnumerator Fetch(CustomerView customer, Vector3 stockStop, float stockAngle)
    {
        yield return Move(stockStop);
        yield return Turn(stockAngle);
        waitTime = 1f;
        SetTrigger("Hold");
        ChangeState(DwarfState.Load);
        yield return WaitForSeconds.For(PickTime);
        var item = targetProduct;
        if (item != null)
        {
            SetCarryWeight(1f);
            var hand = trHand ?? Transform;
            item.KillTweens();
            item.SetParent(hand, true);
            var anchorPos = soup?.LocalPosition ?? Vector3.Zero;
            var anchorEul = soup?.LocalEulerAngles ?? Vector3.Zero;
            var from = item.LocalPosition;
            var mid = ((from + anchorPos) * 0.5f) - Vector3.UnitY;
            item.LocalRotateTo(anchorEul, PickTime);
            var flight = item.LocalPathTo(from, mid, anchorPos, PickTime);
            yield return flight.WaitForCompletion();
        }

        ChangeState(DwarfState.ToUnloadProduct);
        var point = CounterPoint(customer);
        var stop = OrderStop(point, spawnPos.Z);
        yield return Move(stop);
        yield return Turn(FacingAngle(stop, point));
        HandOver(customer);
    }

    // The sale: the order is open again, the customer takes the item, the coins are paid and shown,
    // and only then the cashier is free (entering Idle may send it on its next fetch at once).
    private void HandOver(CustomerView customer)
    {
        StopMove();
        var item = targetProduct;
        if (customer.inPool || customer.state != CustomerState.Wait)
        {
            // The customer has gone (its world was cleared): the item goes back on sale, nothing is paid.
            if (item != null)
            {
                SetCarryWeight(0f);
                areaView?.PutBack(item, curProductID);
            }

            targetCustomer = null;
            targetProduct = null;
            curProductID = 0;
            gain = 0;
            EndJob();
            ChangeState(DwarfState.Idle);
            return;
        }

        areaView?.UseOrder(customer, false);
        customer.AddOrder(curProductID, 1);
        if (item != null)
        {
            customer.AddProduct(item);
        }

        var mul = ADRewardMgr.Instance.GetMul(ADRewardType.IncomeBoost);
        CurrencyMgr.Instance.EarnCoin(gain * mul, CoinSource.Sale);
        WorldViewMgr.Instance.SpawnFxEarn(Transform.Position + new Vector3(0, 2, 0), gain, "coin", mul);

        targetCustomer = null;
        targetProduct = null;
        SetCarryWeight(0f);
        curProductID = 0;
        gain = 0;
        EndJob();
        ChangeState(DwarfState.Idle);
    }

    // Nothing to do away from the place: walk back and face the customers.
    private IEnumerator WalkBack()
    {
        SetTrigger("Walk");
        yield return Move(spawnPos);
        yield return Turn(HomeEuler.Y);
        EndJob();
        ChangeState(DwarfState.Idle);
    }

    /// <summary>
    /// The walk in of a hired cashier, as the child step of its job: out of the door, along the
    /// path to the counter's entry point, to its place, then free for work.
    /// </summary>
    public IEnumerator EnterSceneSteps()
    {
        hasEntered = false;
        state = DwarfState.InHouse;
        var house = worldView?.GathererAreaView;
        Transform.EulerAngles = house?.GetEnterEul() ?? Transform.EulerAngles;
        SetCarryWeight(0f);
        SetTrigger("Walk");
        var door = house?.GetEnterPos() ?? Transform.Position;
        yield return Move(door);

        var walked = 0f;
        if (ai != null && areaView != null)
        {
            ai.Destination = areaView.GetEnterPos();
            ResumeAgent();
            ChangeState(DwarfState.Walk);
            while (!(ai.ReachedEndOfPath && (!ai.DestinationReachable || DistanceToDestination() < EnterDistance)))
            {
                walked += Time.DeltaTime;
                if (walked > EnterTimeout)
                {
                    Log.Warning("Cashier " + Name + " did not reach the counter within " + EnterTimeout + " s; it goes straight to its place");
                    break;
                }

                yield return null;
            }

            ai.canMove = false;
        }

        yield return Move(spawnPos);
        yield return Turn(HomeEuler.Y);
        hasEntered = true;
        EndJob();
        ChangeState(DwarfState.Idle);
    }

    /// <summary>
    /// A scripted straight move, as a child step: the running move stops, this one takes
    /// length / speed seconds at linear pace.
    /// </summary>
    public IEnumerator Move(Vector3 to)
    {
        StopMove();
        var from = Transform.Position;
        movePath.Clear();
        movePath.Add(from);
        movePath.Add(to);
        moveLength = Vector3.Distance(from, to);
        moveIsPath = true;
        var tween = Transform.PathTo(movePath, MoveSeconds(moveLength)).SetEase(Ease.Linear).SetTimeScale(speedMul);
        tweener = tween;
        yield return tween.WaitForCompletion();
        if (tweener == tween)
        {
            tweener = null;
            moveIsPath = false;
        }
    }

    /// <summary>Seconds a scripted move of this length takes before the boost (the boost is its time scale).</summary>
    public float MoveSeconds(float length) => length / Math.Max(0.01f, moveSpeed / Math.Max(0.01f, speedMul));

    /// <summary>Turns on the spot to face the given angle about the vertical axis, as a child step.</summary>
    public IEnumerator Turn(float angle)
    {
        StopMove();
        var tween = Transform.RotateTo(new Vector3(0, angle, 0), TurnTime).SetTimeScale(speedMul);
        tweener = tween;
        yield return tween.WaitForCompletion();
        if (tweener == tween)
        {
            tweener = null;
        }
    }

    private void StopMove()
    {
        tweener?.Kill();
        tweener = null;
        moveIsPath = false;
    }

    /// <summary>While a scripted walk runs, the cashier turns smoothly towards where the path goes next.</summary>
    public void UpdateEul()
    {
        if (!moveIsPath || tweener is not { IsActive: true } move)
        {
            return;
        }

        if (ai is { canMove: true })
        {
            ai.canMove = false;
        }

        var ahead = PointOnMove(move.Progress + 0.01f);
        var dir = ahead - Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f)
        {
            return;
        }

        var t = Math.Clamp(Time.DeltaTime * rotationSpeed, 0f, 1f);
        Transform.Rotation = SpaceMath.Nlerp(Transform.Rotation, SpaceMath.LookRotation(Vector3.Normalize(dir)), t);
    }

    private Vector3 PointOnMove(float fraction)
    {
        if (movePath.Count < 2 || moveLength <= 0f)
        {
            return movePath.Count > 0 ? movePath[^1] : Transform.Position;
        }

        return Vector3.Lerp(movePath[0], movePath[^1], Math.Clamp(fraction, 0f, 1f));
    }

    /// <summary>
    /// The angle about the vertical axis that faces from <paramref name="stop"/> towards
    /// <paramref name="look"/> on the ground: 0 looks along +z, positive towards +x.
    /// </summary>
    public static float FacingAngle(Vector3 stop, Vector3 look)
    {
        var v = new Vector2(look.X - stop.X, look.Z - stop.Z);
        if (v.LengthSquared() < 1e-10f)
        {
            return 0f;
        }

        var cos = Math.Clamp(v.Y / v.Length(), -1f, 1f);
        var a = MathF.Acos(cos) * Euler.Rad2Deg;
        return v.X < 0 ? -a : a;
    }

    /// <summary>The point <paramref name="gap"/> short of <paramref name="target"/> on the ground line from <paramref name="from"/>.</summary>
    public static Vector3 StopShortOf(Vector3 from, Vector3 target, float gap)
    {
        var d = new Vector3(target.X - from.X, 0, target.Z - from.Z);
        if (d.LengthSquared() < 1e-10f)
        {
            return from;
        }

        var stop = target - (Vector3.Normalize(d) * gap);
        stop.Y = from.Y;
        return stop;
    }

    /// <summary>Where a cashier stands to serve a customer at <paramref name="counterPoint"/>: on its own line, just behind it.</summary>
    public static Vector3 OrderStop(Vector3 counterPoint, float spawnZ) => new(counterPoint.X, counterPoint.Y, spawnZ - CounterGap);

    private static Vector3 CounterPoint(CustomerView customer) => customer.targetPoint?.worldPos ?? customer.Transform.Position;
}
