using System.Collections;

namespace MushroomHollow;

/// <summary>
/// A gatherer: walks into the forest, picks mushrooms into its basket and delivers them to the
/// sales box, the soup cauldron (up the stairs, tip in, down the chute) or the potion station
/// (wait at the entrance, ride a barrel stand, pour, hop off). Walking is the path agent's; every
/// multi-step action is a timed routine on the routine host, and the gatherer stops its own
/// routines and gives back what it holds when its house recycles it.
/// </summary>
public class GathererDwarf : DwarfView
{
    public const string MushroomPointName = "mushroomS_01";
    public const string SlideSmoke1Name = "fx_slideSmoke";
    public const string SlideSmoke2Name = "fx_slideSmoke (1)";

    /// <summary>Seconds of a pick at pick speed 1.</summary>
    public const float PickSeconds = 1.6f;

    /// <summary>Arrival distance of the walks to a mushroom and to a delivery place.</summary>
    public const float ArriveDistance = 1f;

    /// <summary>Arrival distance of a stroll.</summary>
    public const float StrollArriveDistance = 0.5f;

    /// <summary>A stroll that has not arrived after this many seconds ends where it is.</summary>
    public const float StrollTimeout = 8f;

    /// <summary>Chance (out of 5) that a gatherer with nothing to pick strolls instead of pausing: 1.5 in 5 = 30 %.</summary>
    public const float StrollChance = 1.5f;

    /// <summary>Slide speed down the cauldron's chute, units per second (the speed boost does not change it).</summary>
    public const float SlideSpeed = 10f;

    public const float HopSeconds = 0.5f;
    public const float TurnSeconds = 0.3f;

    /// <summary>How much higher each further mushroom sits in a basket holding several.</summary>
    public const float BasketStackStep = 0.12f;

    // The fixed waits of the routines (shared: a wait object holds only its length).
    private static readonly WaitForSeconds Wait01 = new(0.1f);
    private static readonly WaitForSeconds Wait02 = new(0.2f);
    private static readonly WaitForSeconds Wait03 = new(0.3f);
    private static readonly WaitForSeconds Wait04 = new(0.4f);
    private static readonly WaitForSeconds WaitHop = new(HopSeconds);
    private static readonly WaitForSeconds Wait07 = new(0.7f);

    /// <summary>The owning house.</summary>
    public GathererAreaView? areaView;

    /// <summary>Child "mushroomS_01" of the basket: the pose a picked mushroom takes.</summary>
    public Transform? mushroomPoint;

    /// <summary>The basket, in picking order.</summary>
    public readonly List<Mushroom> mushrooms = new();

    /// <summary>How many mushrooms fill the basket.</summary>
    public int capacity = 1;

    public DwarfTargetType targetType = DwarfTargetType.Box;

    public Mushroom? targetMushroom;

    /// <summary>A pick lasts 1.6 / pickSpeed seconds.</summary>
    public float pickSpeed = 1f;

    public ParticleEffect? psSlide1;
    public ParticleEffect? psSlide2;

    /// <summary>Seconds the current stroll has lasted.</summary>
    public float walkTime;

    // The routines running for this dwarf, stopped when it goes back to the pool.
    private readonly List<RoutineHandle> routines = new();
    private readonly Vector3[] hopPath = new Vector3[3];
    private WaitForSeconds pickWait = new(PickSeconds);
    private Action? onEntered;
    private Action? onLeftPotion;
    private Action<float>? setFill;

    public override void Init(DwarfType dwarfType)
    {
        base.Init(dwarfType);
        if (mushroomPoint == null && basket != null)
        {
            mushroomPoint = basket.Find(MushroomPointName);
        }

        psSlide1 ??= Transform.Find(SlideSmoke1Name)?.SceneObject.GetComponent<ParticleEffect>();
        psSlide2 ??= Transform.Find(SlideSmoke2Name)?.SceneObject.GetComponent<ParticleEffect>();
        psSlide1?.SceneObject.SetActive(false);
        psSlide2?.SceneObject.SetActive(false);
        if (basket != null)
        {
            basket.SceneObject.SetActive(true);
            basket.LocalScale = Vector3.One;
        }

        SetCarryWeight(1f);
    }

    /// <summary>Speed values from the speed boost and the gatherer upgrades.</summary>
    public override void Refresh()
    {
        speedMul = areaView?.speedMul ?? 1f;
        ApplySpeedMul();
        var upgrades = worldView?.upgradeGroup ?? UpgradeMgr.Instance.GetCurGroup();
        pickSpeed = (upgrades?.GetUpgradeProfit(UpgradeType.GathererSpeed, 0) ?? 1f) * speedMul;
        moveSpeed = (upgrades?.GetUpgradeProfitPow(UpgradeType.GathererWalkSpeed, 0) ?? 1f) * BaseMoveSpeed * speedMul;
        rotationSpeed = 8f * speedMul;
        ApplyAgentSpeed();
        var seconds = PickDuration();
        if (pickWait.Seconds != seconds)
        {
            pickWait = new WaitForSeconds(seconds);
        }
    }

    /// <summary>Seconds one pick takes now.</summary>
    public float PickDuration() => PickSeconds / (pickSpeed > 0.01f ? pickSpeed : 0.01f);

    /// <summary>
    /// Back to the pool: its routines stop, its scripted moves die where they are, what it has
    /// claimed (the mushroom it walks to, its place in a workshop's lists) is given back, and the
    /// mushrooms in its basket go back to the pool.
    /// </summary>
    public override void Recycle()
    {
        StopRoutines();
        Transform.KillTweens();
        basket?.KillTweens();
        if (imgPercentFill != null)
        {
            Tweens.Kill(imgPercentFill);
        }

        if (targetMushroom != null && Forest?.IsGrowing(targetMushroom) == true)
        {
            targetMushroom.inUse = false;
        }

        if (worldView != null)
        {
            worldView.RemoveToSoupDwarf(this);
            worldView.RemoveToPotionDwarf(this);
            worldView.PotionAreaView?.waitGathererDwarfs.Remove(this);
        }

        // Never left in the pool on a barrel stand or another area's object.
        var home = areaView?.dwarvesRoot;
        if (home != null && Transform.Parent != home)
        {
            Transform.SetParent(home, true);
        }

        psSlide1?.SceneObject.SetActive(false);
        psSlide2?.SceneObject.SetActive(false);
        uiGo?.SetActive(false);
        StopAgent();
        base.Recycle();
        foreach (var m in mushrooms)
        {
            m.Recycle();
        }

        mushrooms.Clear();
        targetMushroom = null;
    }

    /// <summary>Enters a state.</summary>
    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        if (uiGo != null)
        {
            uiGo.SetActive(newState == DwarfState.Load);
        }

        if (imgPercentFill != null)
        {
            imgPercentFill.fillAmount = 0f;
        }

        switch (newState)
        {
            case DwarfState.Idle:
                curTime = 0f;
                SetTrigger("Idle");
                break;
            case DwarfState.ToLoadProduct:
                EnterToLoadProduct();
                break;
            case DwarfState.Load:
                Run(PickMusroom());
                break;
            case DwarfState.ToUnloadProduct:
                EnterToUnloadProduct();
                break;
            case DwarfState.Unload:
                switch (targetType)
                {
                    case DwarfTargetType.Soup:
                        Run(ToSoup());
                        break;
                    case DwarfTargetType.Potion:
                        Run(ToPotion());
                        break;
                    default:
                        Run(AddToBox());
                        break;
                }

                break;
            case DwarfState.Walk:
                EnterWalk();
                break;
        }
    }

    /// <summary>Advances the current state, every frame.</summary>
    public override void UpdateState()
    {
        switch (state)
        {
            case DwarfState.Idle:
                if (curTime < waitTime)
                {
                    curTime += Time.DeltaTime;
                }
                else
                {
                    curTime = 0f;
                    ChangeState(DwarfState.ToLoadProduct);
                }

                break;
            case DwarfState.ToLoadProduct:
                CheckDis(DwarfState.Load);
                break;
            case DwarfState.ToUnloadProduct:
                CheckDis(DwarfState.Unload);
                break;
            case DwarfState.Walk:
                // A stroll ends on arrival, where the path ends (ground that cannot be walked to)
                // or after a time-out, so an unreachable stroll point never keeps a gatherer.
                walkTime += Time.DeltaTime;
                if (DistanceToDestination() < StrollArriveDistance || PathEnded() || walkTime >= StrollTimeout)
                {
                    ChangeState(DwarfState.Idle);
                }

                break;
        }
    }

    /// <summary>
    /// Arrival: within a unit of the destination, or at the end of the planned path when the
    /// destination itself cannot be reached (so a walk never ends short of its goal for ever).
    /// </summary>
    public void CheckDis(DwarfState next)
    {
        if (DistanceToDestination() < ArriveDistance || PathEnded())
        {
            ChangeState(next);
        }
    }

    /// <summary>How many mushrooms of a kind this gatherer is picking or carrying.</summary>
    public int CountCarried(int kind)
    {
        var n = targetMushroom != null && targetMushroom.id == kind ? 1 : 0;
        foreach (var m in mushrooms)
        {
            if (m.id == kind)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A newly bought gatherer walks out of the house door to the entrance point, then goes to work.</summary>
    public void EnterScene()
    {
        var house = areaView;
        Transform.Rotation = Euler.ToQuaternion(house?.GetEnterEul() ?? Vector3.Zero);
        SetTrigger("Walk");
        SetCarryWeight(0f);
        if (basket != null)
        {
            basket.LocalScale = Vector3.Zero;
        }

        if (ai != null)
        {
            ai.canMove = false;
        }

        var to = house?.GetEnterPos() ?? Transform.Position;
        onEntered ??= OnEntered;
        tweener?.Kill();
        tweener = Transform.MoveTo(to, 2.5f / Math.Max(moveSpeed, 0.01f)).SetEase(Ease.Linear).SetTimeScale(speedMul).OnComplete(onEntered);
    }

    /// <summary>A barrel stand has reached its pouring stretch.</summary>
    public void PourMushroom()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Run(Pour());
    }

    /// <summary>A barrel stand drops the dwarf off: it hops from the stand to <paramref name="leavePos"/>, then goes back to work.</summary>
    public void LeavePotion(Vector3 leavePos)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (areaView?.dwarvesRoot != null)
        {
            Transform.SetParent(areaView.dwarvesRoot, true);
        }

        Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 180, 0));
        Jump();
        var from = Transform.Position;
        hopPath[0] = from;
        hopPath[1] = ((from + leavePos) * 0.5f) + Vector3.UnitY;
        hopPath[2] = leavePos;
        onLeftPotion ??= OnLeftPotion;
        tweener?.Kill();
        tweener = Transform.PathTo(hopPath, 1f).OnComplete(onLeftPotion);
    }

    public void Jump() => SetTrigger("Jump");

    public void Lift() => SetTrigger("Lift");

    /// <summary>Ramps the carrying layer to <paramref name="weight"/> at <paramref name="weightSpeed"/> per second.</summary>
    public void SetLayerWeight(float weight, float weightSpeed) => Run(ChangeWeight(weight, weightSpeed));

    /// <summary>The carrying layer's weight moves towards <paramref name="newWeight"/> every frame until it gets there.</summary>
    public IEnumerator ChangeWeight(float newWeight, float weightSpeed)
    {
        var w = GetCarryWeight();
        if (w == newWeight)
        {
            yield break;
        }

        var rate = newWeight > w ? weightSpeed : -weightSpeed;
        while (rate > 0 ? w < newWeight : w > newWeight)
        {
            w += Time.DeltaTime * rate;
            if (rate > 0 ? w >= newWeight : w <= newWeight)
            {
                break;
            }

            SetCarryWeight(w);
            yield return null;
        }

        SetCarryWeight(newWeight);
    }

    /// <summary>Picking: stop, turn to the mushroom, fill the bar, then the mushroom flies into the basket.</summary>
    public IEnumerator PickMusroom()
    {
        var target = targetMushroom;
        if (ai != null)
        {
            ai.canMove = false;
        }

        SetLayerWeight(0f, 5f);
        SetTrigger("Pick");
        if (target != null)
        {
            Transform.LookAtTo(target.Transform.Position, TurnSeconds);
        }

        var seconds = PickDuration();
        if (imgPercentFill != null)
        {
            setFill ??= SetFill;
            imgPercentFill.fillAmount = 0f;
            Tweens.FromTo(0f, 1f, seconds, setFill, imgPercentFill).SetEase(Ease.Linear);
        }

        yield return pickWait.Seconds == seconds ? pickWait : WaitForSeconds.For(seconds);

        SetLayerWeight(1f, 5f);
        uiGo?.SetActive(false);
        var forest = Forest;
        if (target == null || forest == null || !forest.IsGrowing(target))
        {
            PickLost();
            yield break;
        }

        target.ShowGrowAnim(false);
        var t = target.Transform;
        t.SetParent(basket ?? Transform, true);
        var pose = mushroomPoint;
        var lift = new Vector3(0, BasketStackStep * mushrooms.Count, 0);
        t.LocalMoveTo((pose?.LocalPosition ?? Vector3.Zero) + lift, 0.3f);
        t.LocalRotateTo(pose?.LocalEulerAngles ?? Vector3.Zero, 0.3f);
        t.ScaleTo(pose?.LocalScale ?? Vector3.One, 0.3f);
        forest.CreateExCoin(target.id, t.Position, target.GetCoinPos());
        yield return Wait03;

        if (!forest.IsGrowing(target))
        {
            PickLost();
            yield break;
        }

        mushrooms.Add(target);
        forest.RemoveMushroom(target);
        targetMushroom = null;
        if (ai != null)
        {
            ai.canMove = true;
        }

        ChangeState(mushrooms.Count < capacity ? DwarfState.ToLoadProduct : DwarfState.ToUnloadProduct);
    }

    /// <summary>Into the sales box, one mushroom every 0.2 s.</summary>
    public IEnumerator AddToBox()
    {
        var sale = worldView?.SaleAreaView;
        yield return EmptyBasket(sale == null ? null : sale.AddMushroom, Wait02);

        ChangeState(DwarfState.ToLoadProduct);
    }

    /// <summary>Up the cauldron's stairs hop by hop, tip the basket in, then slide down the chute.</summary>
    public IEnumerator ToSoup()
    {
        var soupArea = worldView?.SoupAreaView;
        if (ai != null)
        {
            ai.canMove = false;
        }

        var stairs = soupArea?.GetStairPath();
        if (stairs != null)
        {
            for (var i = 0; i < stairs.Count; i++)
            {
                Jump();
                Hop(stairs[i], HopSeconds);
                if (i + 1 < stairs.Count)
                {
                    Transform.LookAtTo(stairs[i + 1], TurnSeconds);
                }

                yield return WaitHop;
            }
        }

        Transform.RotateTo(new Vector3(0, -60, 0), TurnSeconds);
        SetTrigger("Pouring");
        SetLayerWeight(0f, 5f);
        yield return Wait07;

        yield return EmptyBasket(soupArea == null ? null : soupArea.AddMushroom, Wait01);

        worldView?.RemoveToSoupDwarf(this);
        Run(SlideLeaveSoup());
    }

    /// <summary>Down the cauldron's chute at 10 units per second, smoke behind, then back to work.</summary>
    public IEnumerator SlideLeaveSoup()
    {
        var path = worldView?.SoupAreaView?.leavePath;
        SetLayerWeight(1f, 2.5f);
        if (path != null)
        {
            SetTrigger("Slide");
            var start = path.GetPointAtDistance(0f);
            Transform.LookAtTo(start, 0.1f);
            tweener?.Kill();
            tweener = Transform.MoveTo(start, 0.3f);
            yield return Wait03;
            tweener = null;

            psSlide1?.SceneObject.SetActive(true);
            psSlide2?.SceneObject.SetActive(true);
            var d = 0f;
            var length = path.Length;
            while (d < length)
            {
                d += Time.DeltaTime * SlideSpeed;
                Transform.Position = path.GetPointAtDistance(Math.Min(d, length));
                yield return null;
            }

            psSlide1?.SceneObject.SetActive(false);
            psSlide2?.SceneObject.SetActive(false);
        }

        SetTrigger("Walk");
        ResumeAgent();
        ChangeState(DwarfState.ToLoadProduct);
    }

    /// <summary>At the potion station's entrance: turn, join the queue for a barrel stand and hold the load up.</summary>
    public IEnumerator ToPotion()
    {
        if (ai != null)
        {
            ai.canMove = false;
        }

        Transform.RotateTo(new Vector3(0, 90, 0), TurnSeconds);
        worldView?.PotionAreaView?.AddWaitGathererDwarf(this);
        Lift();
        yield return null;
    }

    /// <summary>On the barrel stand: pour the basket into the big barrel, then turn to face the exit.</summary>
    public IEnumerator Pour()
    {
        var potionArea = worldView?.PotionAreaView;
        SetLayerWeight(0f, 2.5f);
        SetTrigger("Pouring");
        yield return Wait04;

        yield return EmptyBasket(potionArea == null ? null : potionArea.AddMushroom, Wait01);

        worldView?.RemoveToPotionDwarf(this);
        Lift();
        yield return Wait02;

        Transform.RotateTo(new Vector3(0, 180, 0), TurnSeconds);
        yield return Wait04;

        SetLayerWeight(1f, 2.5f);
    }

    protected override void Update()
    {
        UpdateState();
        FaceBarToCamera();
    }

    private ForestView? Forest => worldView?.ForestView;

    private void EnterToLoadProduct()
    {
        targetMushroom = Forest?.GetCanUseMushroom();
        if (targetMushroom != null)
        {
            targetMushroom.inUse = true;
            SetTrigger("Walk");
            WalkTo(targetMushroom.GetPickPos());
        }
        else if (mushrooms.Count > 0)
        {
            ChangeState(DwarfState.ToUnloadProduct);
        }
        else if (GameRandom.Range(0f, 5f) <= StrollChance)
        {
            ChangeState(DwarfState.Walk);
        }
        else
        {
            ChangeState(DwarfState.Idle);
        }
    }

    private void EnterToUnloadProduct()
    {
        SetTrigger("Walk");
        var view = worldView;
        if (view == null)
        {
            targetType = DwarfTargetType.Box;
            return;
        }

        targetType = view.GetDwarfTargetType();
        if (targetType == DwarfTargetType.Potion)
        {
            view.AddToPotionDwarf(this);
        }
        else if (targetType == DwarfTargetType.Soup)
        {
            view.AddToSoupDwarf(this);
        }

        WalkTo(view.GetTargetPos(targetType));
    }

    private void EnterWalk()
    {
        var door = areaView?.GetEnterPos() ?? Transform.Position;
        var x = GameRandom.Range(-4f, -1.5f);
        var z = GameRandom.Range(-2f, 0f);
        walkTime = 0f;
        WalkTo(door + new Vector3(x, 0, z));
        SetTrigger("Walk");
    }

    private void WalkTo(Vector3 destination)
    {
        if (ai == null)
        {
            return;
        }

        ai.Destination = destination;
        ai.canMove = true;
    }

    // The mushroom picked went away before it was in the basket: look for another one.
    private void PickLost()
    {
        targetMushroom = null;
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (ai != null)
        {
            ai.canMove = true;
        }

        ChangeState(DwarfState.ToLoadProduct);
    }

    // Hands the basket over, last mushroom first, one every gap; with nobody to take them the
    // mushrooms go back to the pool.
    private IEnumerator EmptyBasket(Action<Mushroom>? take, WaitForSeconds gap)
    {
        while (mushrooms.Count > 0)
        {
            var m = mushrooms[^1];
            mushrooms.RemoveAt(mushrooms.Count - 1);
            if (take != null)
            {
                take(m);
            }
            else
            {
                m.Recycle();
            }

            yield return gap;
        }
    }

    private void Hop(Vector3 to, float seconds)
    {
        var from = Transform.Position;
        hopPath[0] = from;
        hopPath[1] = ((from + to) * 0.5f) + Vector3.UnitY;
        hopPath[2] = to;
        tweener?.Kill();
        tweener = Transform.PathTo(hopPath, seconds);
    }

    private void OnEntered()
    {
        tweener = null;
        ChangeState(DwarfState.ToLoadProduct);
        SetLayerWeight(1f, 2.5f);
        basket?.ScaleTo(1f, 0.5f);
        ResumeAgent();
    }

    private void OnLeftPotion()
    {
        tweener = null;
        ResumeAgent();
        ChangeState(DwarfState.ToLoadProduct);
    }

    private void SetFill(float v)
    {
        if (imgPercentFill != null)
        {
            imgPercentFill.fillAmount = v;
        }
    }

    private void Run(IEnumerator routine)
    {
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].IsDone)
            {
                routines.RemoveAt(i);
            }
        }

        routines.Add(CoDelegator.StartRoutine(routine));
    }

    private void StopRoutines()
    {
        foreach (var h in routines)
        {
            CoDelegator.StopRoutine(h);
        }

        routines.Clear();
    }
}
