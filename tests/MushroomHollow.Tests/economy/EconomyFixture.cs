namespace MushroomHollow.Tests.Economy;

/// <summary>
/// A small economy on hand-made tables: a fresh engine (the headless host's) with a store kept in
/// memory, the three tables filled with the rows a test adds, and the economy managers
/// initialised in start-up order. Disposing it resets everything again.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);
    private readonly List<RefWorld> worlds = new();
    private readonly List<RefProduct> products = new();
    private readonly List<RefUpgrade> upgrades = new();
    private int nextProductIndex = 1;
    private int nextUpgradeIndex = 1;

    public const long T0 = 1_800_000_000;

    public EconomyFixture()
    {
        PreferenceStore.Reset(); // no save file: what a test stores stays in memory
        WallClock.Set(T0);
    }

    /// <summary>A new process on the same save: every manager forgotten, the fixture's tables loaded again.</summary>
    public void Restart()
    {
        FreshProcess();
        worlds.ForEach(w => RefWorld.cacheMap[w.Index] = w);
        products.ForEach(p => RefProduct.cacheMap[p.Index] = p);
        upgrades.ForEach(u => RefUpgrade.cacheMap[u.Index] = u);
    }

    /// <summary>Forgets every manager and table (a new process) but keeps the saved preferences.</summary>
    private static void FreshProcess()
    {
        EngineRuntime.Reset();
        ISingleton.ResetAllInstances();
        Log.Clear();
    }

    public RefWorld World(int id, string lvStep = "10,25,50", double unlockCost = 1000, int grindRate = 0)
    {
        var w = new RefWorld
        {
            Index = id,
            GrindRate = grindRate,
            UnlockCost = unlockCost,
            ProductTypeNumber = 3,
        };
        w.LvStepList.AddRange(lvStep.Split(',').Select(int.Parse));
        RefWorld.cacheMap[id] = w;
        worlds.Add(w);
        return w;
    }

    /// <summary>The three worlds of the cycle, 100 marked as the starting world.</summary>
    public void ThreeWorlds(string lvStep = "10,25,50")
    {
        World(100, lvStep, 0, grindRate: 1);
        World(101, lvStep, 5000);
        World(102, lvStep, 90000);
    }

    public RefProduct Product(int world, int productID, float grindRate = 1, double baseCost = 10, float costMul = 1.1f,
        float gainMul = 1.25f, float productTime = 2, string modelStep = "")
    {
        var p = new RefProduct
        {
            Index = nextProductIndex++,
            WorldID = world,
            ProductID = productID,
            GrindRate = grindRate,
            BaseCost = baseCost,
            CostMul = costMul,
            GainMul = gainMul,
            ProductTime = productTime,
        };
        if (modelStep.Length > 0)
        {
            p.modelStepList.AddRange(modelStep.Split(',').Select(int.Parse));
        }

        RefProduct.cacheMap[p.Index] = p;
        products.Add(p);
        return p;
    }

    public RefUpgrade Upgrade(int world, UpgradeType type, double cost = 100, float profit = 1, int targetID = 0,
        int maxLevel = 1, UpgradeAreaType area = UpgradeAreaType.Sale, int index = 0)
    {
        var u = new RefUpgrade
        {
            Index = index > 0 ? index : nextUpgradeIndex,
            WorldID = world,
            UpgradeType = type,
            Cost = cost,
            Profit = profit,
            TargetID = targetID,
            MaxLevel = maxLevel,
            UpgradeAreaType = area,
        };
        nextUpgradeIndex = Math.Max(nextUpgradeIndex, u.Index) + 1;
        RefUpgrade.cacheMap[u.Index] = u;
        upgrades.Add(u);
        return u;
    }

    /// <summary>The economy's start-up steps, in order.</summary>
    public void Boot()
    {
        BattleMgr.Instance.Init();
        CurrencyMgr.Instance.Init();
        WorldMgr.Instance.Init();
        ProductionMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        GuideMgr.Instance.Init();
        ADRewardMgr.Instance.Init();
    }

    /// <summary>Boot, then the switch into the running game.</summary>
    public void BootAndStart()
    {
        Boot();
        BattleMgr.Instance.StartBattle();
    }

    public static ProductionInfo Line(int productID) => ProductionMgr.Instance.GetCurGroup()!.GetInfo(productID)!;

    public static UpgradeInfo UpgradeRow(int index) => UpgradeMgr.Instance.GetCurGroup()!.infoList.First(i => i.refUpgrade.Index == index);

    /// <summary>Steps frames of the given length, ticking the boost timers as the launch object does.</summary>
    public static void Frames(int count, float seconds = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            EngineRuntime.Step(seconds);
            ADRewardMgr.Instance.OnUpdate();
        }
    }

    public void Dispose() => host.Dispose();
}
