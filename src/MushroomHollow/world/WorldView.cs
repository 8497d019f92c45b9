using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Sales;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.World;

/// <summary>
/// The live model of one world's scene: finds the areas in the world's scene object, owns one
/// area object per area, forwards set-up, clear-down, refresh and the per-frame tick to them in a
/// fixed order, refreshes the right areas on economy messages, and decides where a gatherer with
/// a full basket delivers. Built once per world; live while its world is current.
/// </summary>
public class WorldView
{
    private readonly SubscriptionList subscriptions = new();

    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public const string CustomerAreaPath = "Point/CustomerArea";
    public const string SalePointPath = "Point/SalePoint";
    public const string ForestPath = "Forest";
    public const string HousePath = "Point/houseUpgradePoint";
    public const string IncubationRoomPath = "Point/IncubationRoomPoint";
    public const string SoupPointPath = "Point/SoupPoint";
    public const string SoupUnlockPath = "Point/UnlockSoup";
    public const string PotionPointPath = "Point/PotionPoint";
    public const string PotionUnlockPath = "Point/UnlockPotion";

    /// <summary>Product id of soup; orders with this id need the cauldron.</summary>
    public const int SoupProductID = 7;

    /// <summary>Product id of potions; orders with this id need the potion station.</summary>
    public const int PotionProductID = 8;

    /// <summary>
    /// Who holds what in this world: every reservation a character makes goes through it, and a
    /// character that goes back to the pool leaves nothing in it.
    /// </summary>
    public readonly ClaimBook Claims = new();

    public CustomerAreaView CustomerAreaView;
    public SaleAreaView SaleAreaView;
    public ForestView ForestView;
    public GathererAreaView GathererAreaView;
    public IncubationRoomView IncubationRoomView;

    /// <summary>The soup cauldron; none in worlds with fewer than two product types.</summary>
    public SoupAreaView? SoupAreaView;

    /// <summary>The potion station; none in worlds with fewer than three product types.</summary>
    public PotionAreaView? PotionAreaView;

    /// <summary>Gatherers on their way to the cauldron, from the delivery choice until they have tipped their load in.</summary>
    public IReadOnlyList<GathererDwarf> toSoupDwarfList => Claims.HoldersOf(SoupDeliveries, soupCarriers);

    /// <summary>Gatherers on their way to the potion station, until they have poured.</summary>
    public IReadOnlyList<GathererDwarf> toPotionDwarfList => Claims.HoldersOf(PotionDeliveries, potionCarriers);

    /// <summary>What gatherers claim while their load is on its way to the soup cauldron (one claim each).</summary>
    public readonly object SoupDeliveries = new();

    /// <summary>What gatherers claim while their load is on its way to the potion station.</summary>
    public readonly object PotionDeliveries = new();

    private readonly List<GathererDwarf> soupCarriers = new();
    private long sweptAtReturns = -1;
    private readonly List<GathererDwarf> potionCarriers = new();

    public ProductionGroup? productionGroup;
    public UpgradeGroup? upgradeGroup;

    /// <summary>Corners of the camera's pan limits.</summary>
    public Transform? minTr;
    public Transform? maxTr;

    // Handlers are kept as fields so one delegate object subscribes and unsubscribes.

    public WorldView(GameSession session, SceneObject root)
    {
        Session = session;
        ItemGO = root;
        CustomerAreaView = new CustomerAreaView(Session, Area(CustomerAreaPath));
        SaleAreaView = new SaleAreaView(Session, Area(SalePointPath));
        ForestView = new ForestView(Session, Area(ForestPath));
        GathererAreaView = new GathererAreaView(Session, Area(HousePath));
        IncubationRoomView = new IncubationRoomView(Session, Area(IncubationRoomPath));
        minTr = Trans.Find("Min");
        maxTr = Trans.Find("Max");
        if (minTr == null || maxTr == null)
        {
            Session.Engine.Log.Warning("World " + root.Name + " has no camera limits \"Min\"/\"Max\"; the camera keeps its default limits");
        }
    }

    /// <summary>The world's root object.</summary>
    public SceneObject ItemGO { get; }

    public Transform Trans => ItemGO.Transform;

    /// <summary>The world this view shows; set by <see cref="SetData"/>.</summary>
    public WorldInfo? worldInfo { get; private set; }

    /// <summary>Set-up when the world becomes current.</summary>
    public void SetData(WorldInfo info)
    {
        var min = minTr?.LocalPosition ?? new Vector3(CameraCtrl.DefaultLimitLeft, 0, CameraCtrl.DefaultLimitDown);
        var max = maxTr?.LocalPosition ?? new Vector3(CameraCtrl.DefaultLimitRight, 0, CameraCtrl.DefaultLimitUp);
        Session.Camera.SetData(min, max, info.refWorld.Index);

        productionGroup = Session.Production.GetCurGroup();
        upgradeGroup = Session.Upgrades.GetCurGroup();
        worldInfo = info;

        if (SoupAreaView == null && info.refWorld.ProductTypeNumber > 1)
        {
            SoupAreaView = new SoupAreaView(Session, Area(SoupPointPath));
            SoupAreaView.SetUnlockUI(Trans.Find(SoupUnlockPath)?.SceneObject);
        }

        if (PotionAreaView == null && info.refWorld.ProductTypeNumber > 2)
        {
            PotionAreaView = new PotionAreaView(Session, Area(PotionPointPath));
            PotionAreaView.SetUnlockUI(Trans.Find(PotionUnlockPath)?.SceneObject);
        }

        CustomerAreaView.SetData();
        SaleAreaView.SetData();
        ForestView.SetData();
        GathererAreaView.SetData();
        IncubationRoomView.SetData();
        SoupAreaView?.SetData();
        PotionAreaView?.SetData();

        InitMsg();
        PrewarmPools();
        ItemGO.SetActive(true);
        Session.RoutineHost.StartRoutine(Session.WorldViews.ScanGraphs());
        RefreshUpgradeTip();
        RefreshUnlock();
    }

    /// <summary>
    /// While the world is set up, builds the pooled objects its play will soon ask for (customers
    /// and their bubbles, mushrooms up to the grow limits, coins, labels, products), so that
    /// playing builds none mid-frame, and readies the hidden animated parts. Objects already built
    /// in an earlier visit count.
    /// </summary>
    public void PrewarmPools()
    {
        CustomerAreaView.PrewarmPool();
        ForestView.PrewarmPool();
        Session.WorldViews.PrewarmPool();
        SoupAreaView?.PrewarmPool();
        PotionAreaView?.PrewarmPool();
        PrepareHidden(ItemGO);
        PrepareHidden(Session.Pool.PoolTrans.SceneObject);
    }

    // The animations and particle effects of parts hidden until play shows them (a potion's
    // pour, a cauldron's steam) are bound and given their buffers now, not on their first showing.
    private static void PrepareHidden(SceneObject root)
    {
        foreach (var a in root.GetComponentsInChildren<AnimationController>(includeInactive: true))
        {
            a.Prepare();
        }

        foreach (var p in root.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            p.Prepare();
        }
    }

    /// <summary>Clear-down on any world change: areas cleared, subscriptions ended, root hidden.</summary>
    public void ClearData()
    {
        CustomerAreaView.ClearData();
        SaleAreaView.ClearData();
        ForestView.ClearData();
        GathererAreaView.ClearData();
        IncubationRoomView.ClearData();
        SoupAreaView?.ClearData();
        PotionAreaView?.ClearData();
        ClearMsg();
        Claims.Clear();
        ItemGO.SetActive(false);
    }

    /// <summary>The renovate step: the workshops of the world left behind are no longer bought.</summary>
    public void Reset()
    {
        SoupAreaView?.Reset();
        PotionAreaView?.Reset();
    }

    /// <summary>Per-frame tick of the areas in their fixed order (the incubation room has none).</summary>
    public void OnUpdate()
    {
        // A claim on a thing (or by a character) that went back to the pool ends now.
        var returns = Session.Pool.Returns;
        if (returns != sweptAtReturns)
        {
            sweptAtReturns = returns;
            Claims.Sweep();
        }

        CustomerAreaView.OnUpdate();
        SaleAreaView.OnUpdate();
        ForestView.OnUpdate();
        GathererAreaView.OnUpdate();
        SoupAreaView?.OnUpdate();
        PotionAreaView?.OnUpdate();
    }

    /// <summary>Re-reads counts and levels after a purchase (new staff walk in).</summary>
    public void Refresh()
    {
        CustomerAreaView.Refresh(false);
        SaleAreaView.Refresh(true);
        ForestView.Refresh(false);
        GathererAreaView.Refresh(true);
        SoupAreaView?.Refresh(true);
        PotionAreaView?.Refresh(true);
    }

    /// <summary>Upgrade marks follow what can be bought now.</summary>
    public void RefreshUpgradeTip()
    {
        SaleAreaView.RefreshUpgradeTip();
        GathererAreaView.RefreshUpgradeTip();
        IncubationRoomView.RefreshUpgradeTip();
        SoupAreaView?.RefreshUpgradeTip();
        PotionAreaView?.RefreshUpgradeTip();
    }

    /// <summary>The workshops' unlock buttons follow the balance.</summary>
    public void RefreshUnlock()
    {
        SoupAreaView?.RefreshUnlock();
        PotionAreaView?.RefreshUnlock();
    }

    /// <summary>
    /// Where a gatherer with a full basket delivers: a workshop when waiting customers need more of
    /// its product than is on its way, otherwise the sales box.
    /// </summary>
    public DwarfTargetType GetDwarfTargetType()
    {
        int soupOrders = 0, potionOrders = 0;
        foreach (var customer in CustomerAreaView.customerViews)
        {
            if (customer.productId == SoupProductID)
            {
                soupOrders++;
            }
            else if (customer.productId == PotionProductID)
            {
                potionOrders++;
            }
        }

        var soupNeed = SoupAreaView != null && SoupAreaView.IsUnlock
            ? SoupAreaView.GetNeedMushroomNumber(soupOrders - SaleAreaView.GetSoupNumber()) - Claims.CountOn(SoupDeliveries)
            : 0;
        if (PotionAreaView == null || !PotionAreaView.IsUnlock)
        {
            return soupNeed > 0 ? DwarfTargetType.Soup : DwarfTargetType.Box;
        }

        var potionNeed = PotionAreaView.GetNeedMushroomNumber(potionOrders - SaleAreaView.GetPotionNumber()) - Claims.CountOn(PotionDeliveries);
        return ChooseTarget(soupNeed, potionNeed);
    }

    /// <summary>
    /// The delivery rule on two needs. A workshop is chosen when its need is at least 1 and not
    /// smaller than the other's, the potion station first on a tie: sending every gatherer to the
    /// box while both needs are equal would leave both customers waiting for ever.
    /// </summary>
    public static DwarfTargetType ChooseTarget(int soupNeed, int potionNeed)
    {
        if (potionNeed >= 1 && potionNeed >= soupNeed)
        {
            return DwarfTargetType.Potion;
        }

        if (soupNeed >= 1 && soupNeed >= potionNeed)
        {
            return DwarfTargetType.Soup;
        }

        return DwarfTargetType.Box;
    }

    /// <summary>Where a carrier walks for a delivery target.</summary>
    public Vector3 GetTargetPos(DwarfTargetType type) => type switch
    {
        DwarfTargetType.Box => SaleAreaView.GetAddBoxPos(DwarfTargetType.Box),
        DwarfTargetType.Soup when SoupAreaView != null => SoupAreaView.GetEnterPos(),
        DwarfTargetType.Potion when PotionAreaView != null => PotionAreaView.GetEnterPos(),
        _ => Vector3.Zero,
    };

    /// <summary>What a gatherer claims while its load goes to a workshop; none for the sales box.</summary>
    public object? DeliveriesTo(DwarfTargetType type) => type switch
    {
        DwarfTargetType.Soup => SoupDeliveries,
        DwarfTargetType.Potion => PotionDeliveries,
        _ => null,
    };

    public void AddToSoupDwarf(GathererDwarf dwarf) => Claims.Claim(SoupDeliveries, dwarf, capacity: int.MaxValue);

    public void RemoveToSoupDwarf(GathererDwarf dwarf) => Claims.Release(SoupDeliveries, dwarf);

    public void AddToPotionDwarf(GathererDwarf dwarf) => Claims.Claim(PotionDeliveries, dwarf, capacity: int.MaxValue);

    public void RemoveToPotionDwarf(GathererDwarf dwarf) => Claims.Release(PotionDeliveries, dwarf);

    private void InitMsg()
    {
        subscriptions.Add(Session.Events.BalanceChanged.Subscribe(GoldChange));
        subscriptions.Add(Session.Events.ProductUnlocked.Subscribe(ProductionUnlock));
        subscriptions.Add(Session.Events.ProductLevelRaised.Subscribe(ProductionUpgrade));
        subscriptions.Add(Session.Events.BigMushroomUnlocked.Subscribe(UnlockBigMushroom));
        subscriptions.Add(Session.Events.SoupUpgraded.Subscribe(UpgradeSoup));
        subscriptions.Add(Session.Events.PotionUpgraded.Subscribe(UpgradePotion));
        subscriptions.Add(Session.Events.UpgradesChanged.Subscribe(UpgradeRefresh));
        subscriptions.Add(Session.Events.RewardStateChanged.Subscribe(ADRewardStateChange));
    }

    private void ClearMsg()
    {
        subscriptions.Clear();
    }

    private void GoldChange(BalanceChanged e)
    {
        RefreshUpgradeTip();
        RefreshUnlock();
    }

    private void ProductionUnlock(ProductUnlocked e)
    {
        Refresh();
        IncubationRoomView.RefreshMushroom();
    }

    private void ProductionUpgrade(ProductLevelRaised e) => IncubationRoomView.RefreshUpgradeTip();

    private void UnlockBigMushroom(BigMushroomUnlocked e) => ForestView.RefreshBigMushroom(true);

    private void UpgradeSoup(SoupUpgraded e) => SoupAreaView?.PlayUpgradeEffect();

    private void UpgradePotion(PotionUpgraded e) => PotionAreaView?.PlayUpgradeEffect();

    private void UpgradeRefresh(UpgradesChanged e)
    {
        Refresh();
        RefreshUpgradeTip();
    }

    private void ADRewardStateChange(RewardStateChanged e)
    {
        CustomerAreaView.RefreshSpeedMul();
        GathererAreaView.RefreshSpeedMul();
        SoupAreaView?.RefreshSpeedMul();
        PotionAreaView?.RefreshSpeedMul();
    }

    // An area missing from the template gets an empty stand-in object, reported, so the world still runs.
    private SceneObject Area(string path)
    {
        var t = Trans.Find(path);
        if (t != null)
        {
            return t.SceneObject;
        }

        Session.Engine.Log.Error("World " + ItemGO.Name + " has no area \"" + path + "\"");
        return new SceneObject(path.Replace('/', '_'), Trans);
    }
}
