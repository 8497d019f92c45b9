using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

/// <summary>
/// A small economy on hand-made tables: a fresh engine (the headless host's) with a store kept in
/// memory, the three tables filled with the rows a test adds, and the economy managers
/// initialised in start-up order. Disposing it resets everything again.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    /// <summary>The game of the fixture's host.</summary>
    public GameSession Session => host.Session;
    private readonly List<RefWorld> worlds = new();
    private readonly List<RefProduct> products = new();
    private readonly List<RefUpgrade> upgrades = new();
    private int nextProductIndex = 1;
    private int nextUpgradeIndex = 1;

    public const long T0 = 1_800_000_000;

    public EconomyFixture()
    {
        host.Engine.PreferenceStore.Reset(); // no save file: what a test stores stays in memory
        host.Engine.WallClock.Set(T0);
    }

    /// <summary>A new process on the same save: every manager forgotten, the fixture's tables loaded again.</summary>
    public void Restart()
    {
        FreshProcess();
        worlds.ForEach(w => host.Session.Tables.Worlds[w.Index] = w);
        products.ForEach(p => host.Session.Tables.Products[p.Index] = p);
        upgrades.ForEach(u => host.Session.Tables.Upgrades[u.Index] = u);
    }

    /// <summary>Forgets every manager and table (a new process) but keeps the saved preferences.</summary>
    private void FreshProcess()
    {
        host.NewSession();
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
        host.Session.Tables.Worlds[id] = w;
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

        host.Session.Tables.Products[p.Index] = p;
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
        host.Session.Tables.Upgrades[u.Index] = u;
        upgrades.Add(u);
        return u;
    }

    /// <summary>The economy's start-up steps, in order.</summary>
    public void Boot()
    {
        host.Session.Play.Init();
        host.Session.Currency.Init();
        host.Session.Worlds.Init();
        host.Session.Production.Init();
        host.Session.Upgrades.Init();
        host.Session.Guide.Init();
        host.Session.AdRewards.Init();
    }

    /// <summary>Boot, then the switch into the running game.</summary>
    public void BootAndStart()
    {
        Boot();
        host.Session.Play.StartPlay();
    }

    public ProductionInfo Line(int productID) => Line(Session, productID);

    public UpgradeInfo UpgradeRow(int index) => UpgradeRow(Session, index);

    public void Frames(int count, float seconds = 0.1f) => Frames(Session, count, seconds);

    /// <summary>A product line of the current world.</summary>
    public static ProductionInfo Line(GameSession session, int productID) => session.Production.GetCurGroup()!.GetInfo(productID)!;

    /// <summary>An upgrade row of the current world, by its table index.</summary>
    public static UpgradeInfo UpgradeRow(GameSession session, int index) => session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.Index == index);

    /// <summary>Steps frames of the given length, ticking the boost timers as the launch object does.</summary>
    public static void Frames(GameSession session, int count, float seconds = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            session.Engine.Step(seconds);
            session.AdRewards.OnUpdate();
        }
    }

    public void Dispose() => host.Dispose();
}
