using MushroomHollow.Economy;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer: walks into the forest, picks mushrooms into its basket and delivers them to the
/// sales box, the soup cauldron (up the stairs, tip in, down the chute) or the potion station
/// (wait at the entrance, ride a barrel stand, pour, hop off). Each state is one activity
/// (<see cref="FindMushroom"/>, <see cref="PickMushroom"/>, <see cref="CarryLoad"/>,
/// <see cref="DeliverToBox"/>, <see cref="ClimbAndTip"/> and <see cref="GathererSlide"/>,
/// <see cref="RideStand"/>, <see cref="GathererStroll"/>, the idle pause); the mushroom it walks
/// to, the stand it rides and its place in a workshop's deliveries are claims in the world's book.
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

    /// <summary>The owning house.</summary>
    public GathererAreaView? areaView;

    /// <summary>Child "mushroomS_01" of the basket: the pose a picked mushroom takes.</summary>
    public Transform? mushroomPoint;

    /// <summary>The basket, in picking order.</summary>
    public readonly List<Mushroom> mushrooms = new();

    /// <summary>How many mushrooms fill the basket.</summary>
    public int capacity = 1;

    public DwarfTargetType targetType = DwarfTargetType.Box;

    /// <summary>The mushroom being walked to or picked (claimed in the world's book).</summary>
    public Mushroom? targetMushroom;

    /// <summary>A pick lasts 1.6 / pickSpeed seconds.</summary>
    public float pickSpeed = 1f;

    public ParticleEffect? psSlide1;
    public ParticleEffect? psSlide2;

    private readonly IdlePause idle;
    private readonly FindMushroom find;
    private readonly PickMushroom pick;
    private readonly CarryLoad carry;
    private readonly DeliverToBox toBox;
    private readonly ClimbAndTip toSoup;
    private readonly RideStand toPotion;
    private readonly GathererStroll stroll;
    private readonly Vector3[] hopPath = new Vector3[3];
    private Action<float>? setFill;

    public GathererDwarf()
    {
        idle = new IdlePause(this, restartTimer: true);
        find = new FindMushroom(this);
        pick = new PickMushroom(this);
        carry = new CarryLoad(this);
        toBox = new DeliverToBox(this);
        toSoup = new ClimbAndTip(this);
        SlideDown = new GathererSlide(this);
        toPotion = new RideStand(this);
        stroll = new GathererStroll(this);
    }

    /// <summary>The slide down the cauldron's chute, after tipping the load in.</summary>
    public GathererSlide SlideDown { get; }

    /// <summary>The forest of the gatherer's world.</summary>
    public ForestView? Forest => worldView?.ForestView;

    public override void Init(DwarfType dwarfType)
    {
        base.Init(dwarfType);
        if (mushroomPoint == null && basket != null)
        {
            mushroomPoint = basket.Find(MushroomPointName);
        }

        psSlide1 ??= Transform.Find(SlideSmoke1Name)?.SceneObject.GetComponent<ParticleEffect>();
        psSlide2 ??= Transform.Find(SlideSmoke2Name)?.SceneObject.GetComponent<ParticleEffect>();
        ShowSlideSmoke(false);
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
        var upgrades = worldView?.upgradeGroup ?? Session.Upgrades.GetCurGroup();
        pickSpeed = (upgrades?.GetUpgradeProfit(UpgradeType.GathererSpeed, 0) ?? 1f) * speedMul;
        moveSpeed = (upgrades?.GetUpgradeProfitPow(UpgradeType.GathererWalkSpeed, 0) ?? 1f) * BaseMoveSpeed * speedMul;
        rotationSpeed = 8f * speedMul;
        ApplyAgentSpeed();
    }

    /// <summary>Seconds one pick takes now.</summary>
    public float PickDuration() => PickSeconds / (pickSpeed > 0.01f ? pickSpeed : 0.01f);

    /// <summary>
    /// Back to the pool, at any frame: the activities stop (a mushroom in flight to the basket
    /// leaves play), every claim is given back (the mushroom walked to, the stand ridden, a place
    /// among a workshop's deliveries), and the mushrooms in the basket go back to the pool.
    /// </summary>
    public override void Recycle()
    {
        Activities.Stop();
        basket?.KillTweens();
        if (imgPercentFill != null)
        {
            Tweens.Kill(imgPercentFill);
        }

        GoHome(); // never left in the pool on a barrel stand or another area's object
        ShowSlideSmoke(false);
        StopAgent();
        base.Recycle();
        foreach (var m in mushrooms)
        {
            m.Recycle();
        }

        mushrooms.Clear();
        targetMushroom = null;
    }

    /// <summary>Enters a state: its activity takes over.</summary>
    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        uiGo?.SetActive(newState == DwarfState.Load);
        if (imgPercentFill != null)
        {
            imgPercentFill.fillAmount = 0f;
        }

        Activities.Start(newState switch
        {
            DwarfState.ToLoadProduct => find,
            DwarfState.Load => pick,
            DwarfState.ToUnloadProduct => carry,
            DwarfState.Unload => targetType switch
            {
                DwarfTargetType.Soup => toSoup,
                DwarfTargetType.Potion => toPotion,
                _ => toBox,
            },
            DwarfState.Walk => stroll,
            _ => idle,
        });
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

    public override void BeforeEnter()
    {
        if (basket != null)
        {
            basket.LocalScale = Vector3.Zero;
        }
    }

    protected internal override bool MarksInHouse => false;

    public override TweenHandle StartEnterMove(Vector3 entrance) => base.StartEnterMove(entrance).SetTimeScale(speedMul);

    public override void OnEntered()
    {
        ChangeState(DwarfState.ToLoadProduct);
        RampCarry(1f, 2.5f);
        if (basket != null)
        {
            Track(basket.ScaleTo(1f, 0.5f));
        }

        ResumeAgent();
    }

    /// <summary>A barrel stand takes the gatherer on (it waits at the station's entrance).</summary>
    public void Board(BarrelStand stand) => toPotion.Board(stand);

    /// <summary>A barrel stand has reached its pouring stretch.</summary>
    public void PourMushroom() => toPotion.Pour();

    /// <summary>A barrel stand drops the dwarf off: it hops from the stand to <paramref name="leavePos"/>, then goes back to work.</summary>
    public void LeavePotion(Vector3 leavePos) => toPotion.Leave(leavePos);

    public void Jump() => SetTrigger("Jump");

    public void Lift() => SetTrigger("Lift");

    /// <summary>Walks with the path agent to a point.</summary>
    public void WalkTo(Vector3 destination)
    {
        if (ai == null)
        {
            return;
        }

        ai.Destination = destination;
        ai.canMove = true;
    }

    /// <summary>The path agent stops moving the gatherer (a scripted move or a pick takes over).</summary>
    public void HoldAgent()
    {
        if (ai != null)
        {
            ai.canMove = false;
        }
    }

    /// <summary>The path agent may move the gatherer again.</summary>
    public void LetAgentMove()
    {
        if (ai != null)
        {
            ai.canMove = true;
        }
    }

    /// <summary>Gives back the claim on the mushroom walked to, if any.</summary>
    public void LetGoOfTarget()
    {
        if (targetMushroom != null)
        {
            Claims?.Release(targetMushroom, this);
            targetMushroom = null;
        }
    }

    /// <summary>The bar over the head fills from 0 to 1 in <paramref name="seconds"/>.</summary>
    public void StartFill(float seconds)
    {
        if (imgPercentFill == null)
        {
            return;
        }

        setFill ??= SetFill;
        imgPercentFill.fillAmount = 0f;
        Activities.Track(Tweens.FromTo(0f, 1f, seconds, setFill, imgPercentFill).SetEase(Ease.Linear));
    }

    /// <summary>The picked mushroom flies into the basket in 0.3 s (stacked over those already in it).</summary>
    public void TakeIntoBasket(Mushroom target)
    {
        target.ShowGrowAnim(false);
        var t = target.Transform;
        t.SetParent(basket ?? Transform, true);
        var pose = mushroomPoint;
        var lift = new Vector3(0, BasketStackStep * mushrooms.Count, 0);
        t.LocalMoveTo((pose?.LocalPosition ?? Vector3.Zero) + lift, 0.3f);
        t.LocalRotateTo(pose?.LocalEulerAngles ?? Vector3.Zero, 0.3f);
        t.ScaleTo(pose?.LocalScale ?? Vector3.One, 0.3f);
    }

    /// <summary>
    /// Hands the last mushroom of the basket to <paramref name="take"/> (back to the pool when
    /// nobody takes it); false when the basket is empty.
    /// </summary>
    public bool HandOverOne(Action<Mushroom>? take)
    {
        if (mushrooms.Count == 0)
        {
            return false;
        }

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

        return true;
    }

    /// <summary>A hop along a three-point arc (the midpoint raised by 1) as the scripted move.</summary>
    public TweenHandle Hop(Vector3 to, float seconds)
    {
        var from = Transform.Position;
        hopPath[0] = from;
        hopPath[1] = ((from + to) * 0.5f) + Vector3.UnitY;
        hopPath[2] = to;
        return Script(Transform.PathTo(hopPath, seconds));
    }

    /// <summary>Back under the house's dwarf root (off a barrel stand), keeping the pose in the world.</summary>
    public void GoHome()
    {
        var home = areaView?.dwarvesRoot;
        if (home != null && Transform.Parent != home)
        {
            Transform.SetParent(home, true);
        }
    }

    public void ShowSlideSmoke(bool show)
    {
        psSlide1?.SceneObject.SetActive(show);
        psSlide2?.SceneObject.SetActive(show);
    }

    protected override void Update() => FaceBarToCamera();

    private void SetFill(float v)
    {
        if (imgPercentFill != null)
        {
            imgPercentFill.fillAmount = v;
        }
    }
}
