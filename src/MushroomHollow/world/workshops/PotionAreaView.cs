using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Sales;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// The potion station, bought once per world: barrel stands circle a closed track round the big
/// barrel, each picking up one gatherer waiting at the entrance, carrying it past the barrel where
/// it pours its mushrooms in and dropping it off at the exit. The barrel brews one potion from
/// every three mushrooms; potion dwarves queue at the bottling point, watch a bottle fill in one
/// of four colours, take it and carry it to the counter's rack.
/// </summary>
public class PotionAreaView : WorkshopAreaView<PotionDwarf>
{
    public const double UnlockCost = 300000;

    /// <summary>Mushrooms per potion.</summary>
    public const int MushroomsPerPotion = 3;

    /// <summary>Seconds the station takes to appear after it is bought; the stands start then.</summary>
    public const float AppearTime = 1.833f;

    /// <summary>The liquid colours a bottle can be filled with ("bottleColor 1" … "bottleColor 4").</summary>
    public const int ColourCount = 4;

    /// <summary>Where a fresh empty bottle starts before it rises into place (local to the station).</summary>
    public static readonly Vector3 BottleLowPos = new(-0.0170002f, 0.48f, -3.236f);

    /// <summary>The height the bottle rises to.</summary>
    public const float BottleRestY = 1.442f;

    /// <summary>Child "OutPos": where the stands drop gatherers off.</summary>
    public Transform? outPoint;

    /// <summary>Child "GetProductPos": the head of the potion dwarves' queue.</summary>
    public Transform? getProductPoint;

    /// <summary>"barrelBig/Rotation/Water": the brew's surface, where mushrooms fall in.</summary>
    public Transform? trWater;

    /// <summary>The queue at the bottling point, index = place: the holders of the claims on <see cref="Stock"/>, in the order they claimed.</summary>
    public IReadOnlyList<PotionDwarf> queueDwarfViews => Claims.HoldersOf(Stock, queue);

    /// <summary>What a potion dwarf claims for the potion it bottles: joining the queue is claiming one.</summary>
    public readonly object Stock = new();

    private readonly List<PotionDwarf> queue = new();

    /// <summary>Brewed potions not yet claimed by a potion dwarf.</summary>
    public int PotionNumber
    {
        get => ViewPotionNumber - Claims.CountOn(Stock);
        set => ViewPotionNumber = value + Claims.CountOn(Stock);
    }

    /// <summary>Brewed potions not yet bottled and taken (shown as "x" + number).</summary>
    public int ViewPotionNumber;

    /// <summary>Timer length of one potion.</summary>
    public float potionCreateTime = 3f;

    /// <summary>One per child of "BarrelStandsRoot", in child order.</summary>
    public readonly List<BarrelStand> barrelStands = new();

    /// <summary>Child "path": the closed track of the stands.</summary>
    public BezierPath? path;

    /// <summary>Gatherers waiting at the entrance, first come first served.</summary>
    public IReadOnlyList<GathererDwarf> waitGathererDwarfs => Claims.HoldersOf(Entrance, waiting);

    /// <summary>What gatherers waiting at the entrance claim, first come first served.</summary>
    public readonly object Entrance = new();

    private readonly List<GathererDwarf> waiting = new();

    /// <summary>"barrelBig/BottleWater": the stream that fills the bottle.</summary>
    public AnimationController? animBottleWater;

    /// <summary>"bottle_Action": the bottle being filled.</summary>
    public AnimationController? animBottleAct;

    /// <summary>The bottle's liquid, which takes the colour of the potion.</summary>
    public ShapeRenderer? meshBottle;

    /// <summary>The liquid colours, "bottleColor 1" to "bottleColor 4".</summary>
    public readonly List<Material?> materials = new();

    /// <summary>"uiNeedsPotion/txtPotion": "x" and the potions not yet taken.</summary>
    public Text3D? txtPotionNumber;

    /// <summary>"barrelBig/smoke01": the puff when a potion is brewed.</summary>
    public AnimationController? animSmoke;

    public ParticleEffect? psSmoke;

    /// <summary>Glow over the barrel while brewing.</summary>
    public ParticleEffect? psLight;

    /// <summary>The stands run only while this is true.</summary>
    public bool canWork;

    public PotionAreaView(GameSession session, SceneObject itemGO)
        : base(session, itemGO, "uiNeedsPotion", MushroomsPerPotion)
    {
        var t = itemGO.Transform;
        outPoint = t.Find("OutPos");
        getProductPoint = t.Find("GetProductPos");
        trWater = t.Find("barrelBig/Rotation/Water");
        path = Util.GetChildControl<BezierPath>(t, "path");
        animBottleWater = Util.GetChildControl<AnimationController>(t, "barrelBig/BottleWater");
        animBottleAct = Util.GetChildControl<AnimationController>(t, "bottle_Action");
        meshBottle = Util.GetChildControl<ShapeRenderer>(t, "bottle_Action/liquid");
        Filler = new BottleFiller(this);
        for (var i = 1; i <= ColourCount; i++)
        {
            materials.Add(Session.Assets.LoadMaterial(string.Format(System.Globalization.CultureInfo.InvariantCulture, "bottleColor {0}", i)));
        }

        txtPotionNumber = Util.GetChildControl<Text3D>(t, "uiNeedsPotion/txtPotion");
        animSmoke = Util.GetChildControl<AnimationController>(t, "barrelBig/smoke01");
        psSmoke = Util.GetChildControl<ParticleEffect>(t, "barrelBig/fx_potionSmoke");
        psLight = Util.GetChildControl<ParticleEffect>(t, "barrelBig/fx_PotionLight");
        psLight?.SceneObject.SetActive(false);
        psUpgrade = Util.GetChildControl<ParticleEffect>(t, "fx_upgradePotion");

        var stands = t.Find("BarrelStandsRoot");
        if (stands != null && path != null)
        {
            foreach (var stand in stands.Children)
            {
                barrelStands.Add(new BarrelStand(stand.SceneObject, this, path));
            }
        }

        if (path == null || barrelStands.Count == 0 || getProductPoint == null || animBottleAct == null)
        {
            Session.Engine.Log.Error("Potion station " + t.GetPath() + " lacks its track, stands, bottling point or bottle; gatherers and potion dwarves cannot work there");
        }
    }

    /// <summary>Set-up when the world becomes current.</summary>
    public override void SetData()
    {
        worldView = CurrentWorldView;
        m_isUnlock = ReadUnlock();
        canWork = m_isUnlock;
        ShowBought();
        Refresh(false);
        InitMsg();
        ShowPrice();
        if (collider != null)
        {
            collider.Enabled = ItemGO.ActiveSelf;
        }

        RefreshPotionNumber();
        RefreshIcon();
    }

    /// <summary>Clear-down: no dwarves, nobody waiting or riding, nothing brewed.</summary>
    public override void ClearData()
    {
        RecycleDwarvesAndMushrooms(null);
        Claims.ReleaseThing(Stock);
        foreach (var stand in barrelStands)
        {
            stand.Forget();
        }

        Filler.Stop();
        animBottleWater?.SceneObject.SetActive(false);
        psLight?.SceneObject.SetActive(false);
        ViewPotionNumber = 0;
        RefreshPotionNumber();
        RefreshIcon();
        base.ClearData();
    }

    /// <summary>Builds ahead the bottles on their way to, on and from the counter (once the station is bought).</summary>
    public void PrewarmPool()
    {
        if (IsUnlock)
        {
            Session.Pool.Prewarm("Product", "Bottle", PrewarmProducts);
        }
    }

    /// <summary>Brewing (three mushrooms counted: the timer runs; done the frame after it is full), then the stands move on.</summary>
    public override void OnUpdate()
    {
        if (mushroomNumber >= needMushroomNumber)
        {
            if (curTimer < potionCreateTime)
            {
                curTimer += Session.Engine.Time.DeltaTime * speed;
                ShowFill(curTimer / potionCreateTime);
                psLight?.SceneObject.SetActive(true);
            }
            else
            {
                Brewed();
            }
        }

        if (!canWork)
        {
            return;
        }

        foreach (var stand in barrelStands)
        {
            stand.OnUpdate();
        }
    }

    public override double GetUnlockCost() => UnlockCost;

    /// <summary>Tapped: the potion's product window.</summary>
    public override void OnClick() => UpgradeMushroomWindow.OpenWindow(Session, ProductionType.Potion);

    /// <summary>Buys the station: pays, opens the potion line, keeps the flag; the stands start once it has appeared.</summary>
    public override void Unlock()
    {
        Session.Currency.Coin -= UnlockCost;
        Productions?.GetInfo(WorldView.PotionProductID)?.Upgrade(true);
        IsUnlock = true;
        if (animUnlock != null)
        {
            animUnlock.Enabled = true;
        }

        ItemGO.SetActive(true);
        uiGo?.SetActive(false);
        var view = worldView;
        Session.Helpers.DelayCallBack(
            () =>
            {
                if (Session.WorldViews.curWorldView != view || !m_isUnlock)
                {
                    return;
                }

                canWork = true;
                if (animUnlock != null)
                {
                    animUnlock.Enabled = false;
                }

                EnableAfterAppearing();
            },
            AppearTime);
        Session.Events.GuideChanged.Raise(new GuideChanged());
    }

    /// <summary>Where the stands drop gatherers off.</summary>
    public Vector3 GetOutPos() => outPoint?.Position ?? ItemGO.Transform.Position;

    /// <summary>A gatherer reaches the entrance and waits for a stand.</summary>
    public void AddWaitGathererDwarf(GathererDwarf dwarf)
    {
        Claims.Claim(Entrance, dwarf, capacity: int.MaxValue);
    }

    /// <summary>The first waiting gatherer, taken off the list; none when nobody waits.</summary>
    public GathererDwarf? GetWaitGathererDwarf()
    {
        if (Claims.HolderOf(Entrance) is not GathererDwarf first)
        {
            return null;
        }

        Claims.Release(Entrance, first);
        return first;
    }

    /// <summary>A riding gatherer pours one mushroom in: it counts at once, falls into the brew and is gone.</summary>
    public void AddMushroom(Mushroom m)
    {
        var t = m.Transform;
        t.SetParent(ItemGO.Transform, true);
        mushroomNumber += 1;
        arrivingMushrooms.Add(m);
        t.MoveTo(trWater?.Position ?? ItemGO.Transform.Position, 0.3f).OnComplete(() =>
        {
            m.SceneObject.SetActive(false);
            Arrived(m);
        });
    }

    /// <summary>Mushrooms the station still needs to serve <paramref name="customerNumber"/> potions (may be negative).</summary>
    public int GetNeedMushroomNumber(int customerNumber) =>
        PotionNumber < customerNumber ? (needMushroomNumber * (customerNumber - PotionNumber)) - mushroomNumber : 0;

    /// <summary>"x" and the potions not yet taken.</summary>
    public void RefreshPotionNumber()
    {
        if (txtPotionNumber != null)
        {
            txtPotionNumber.Text = "x" + ViewPotionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The place behind the last queued dwarf.</summary>
    public Vector3 GetPotionQueuePos() => QueuePos(Claims.CountOn(Stock));

    /// <summary>The place k of the queue: k units behind the head, along the head point's back.</summary>
    public Vector3 QueuePos(int k) => getProductPoint?.TransformPoint(new Vector3(0, 0, -k)) ?? ItemGO.Transform.Position;

    /// <summary>A dwarf claims a brewed potion and joins the back of the queue; false when every potion is claimed.</summary>
    public bool AddQueueDwarf(PotionDwarf dwarf)
    {
        if (!Claims.Claim(Stock, dwarf, capacity: ViewPotionNumber).IsValid)
        {
            return false;
        }

        dwarf.queueId = Claims.PlaceOf(Stock, dwarf);
        return true;
    }

    /// <summary>A dwarf leaves the queue (with its bottle, or sent away); everyone behind moves up.</summary>
    public void RemoveQueueDwarf(PotionDwarf dwarf)
    {
        if (Claims.Release(Stock, dwarf))
        {
            RefreshQueue();
        }
    }

    /// <summary>Numbers the queue again and sends every dwarf whose place changed to its place.</summary>
    public void RefreshQueue()
    {
        var dwarves = queueDwarfViews;
        for (var k = 0; k < dwarves.Count; k++)
        {
            var dwarf = dwarves[k];
            var moved = dwarf.queueId != k;
            dwarf.queueId = k;

            // The head that is bottling stays where it is; anyone else goes to its new place.
            if (moved || !dwarf.IsBottling)
            {
                dwarf.SetQueuePos(QueuePos(k));
            }
        }
    }

    /// <summary>A bottle is being filled right now.</summary>
    public bool IsBottling => Filler.IsBottling;

    /// <summary>Colours the bottle with colour <paramref name="id"/> (1 to 4) and plays the bottling.</summary>
    public void ShowAddWaterAnim(int id) => Filler.Fill(id);

    /// <summary>A potion item for the dwarf at the head of the queue, in the colour just filled.</summary>
    public Potion? GetPotion() => Filler.TakePotion();

    /// <summary>The bottle at the bottling point: its filling animation and the potions taken from it.</summary>
    public BottleFiller Filler { get; }

    protected override int ProductID => WorldView.PotionProductID;

    protected override UpgradeAreaType AreaType => UpgradeAreaType.Potion;

    protected override UpgradeType DwarfUpgrade => UpgradeType.PotionDwarf;

    protected override UpgradeType SpeedUpgrade => UpgradeType.PotionSpeed;

    protected override string DwarfTemplate => "PotionDwarf";

    protected override DwarfType DwarfKind => DwarfType.Potion;

    protected override string UnlockKey(int worldID) => LocalSave.PotionAreaUnlockKey(worldID);

    /// <summary>Places either side of the point, further out two by two: x = −0.86, +0.86, −1.72, +1.72 …</summary>
    protected override Vector3 DwarfPlace(int index)
    {
        var side = index % 2 == 0 ? -1f : 1f;
        return new Vector3(side * 0.86f * ((index / 2) + 1), 0.07f, -0.79f);
    }

    protected override void LinkDwarf(PotionDwarf dwarf) => dwarf.areaView = this;

    // A potion is done: the smoke puffs, three mushrooms are used up.
    private void Brewed()
    {
        HideFill();
        animSmoke?.SetTrigger("Act");
        psSmoke?.Play();
        psLight?.SceneObject.SetActive(false);
        mushroomNumber -= needMushroomNumber;
        for (var k = 0; k < needMushroomNumber && mushrooms.Count > 0; k++)
        {
            mushrooms[0].Recycle();
            mushrooms.RemoveAt(0);
        }

        ViewPotionNumber += 1;
        curTimer = 0;
        Session.WorldViews.SpawnFxAdd(FillPos, "bottle_01");
        RefreshPotionNumber();
        RefreshIcon();
    }
}
