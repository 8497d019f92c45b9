using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tools;
using MushroomHollow.World;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Sales;

namespace MushroomHollow.Tests.World.Sales;

/// <summary>
/// The real game booted from a crafted save: the preferences are written as prefs.json into a
/// fresh data folder before start-up, then the host runs the real start-up into the main state.
/// Helpers put stock on the counter the way gatherers and the workshops' dwarves do.
/// </summary>
public sealed class CounterGame : IDisposable
{
    private readonly string dir;

    private CounterGame(string dir, HeadlessHost host)
    {
        this.dir = dir;
        Host = host;
    }

    public HeadlessHost Host { get; }

    /// <summary>The game the host runs.</summary>
    public GameSession Session => Host.Session;

    public WorldView View => Session.WorldViews.curWorldView!;

    public SaleAreaView Sale => View.SaleAreaView;

    public CustomerAreaView Queue => View.CustomerAreaView;

    public double Coin => Session.Currency.Coin;

    /// <summary>A save in a world with the tutorial over, the given product lines at their levels and upgrades bought.</summary>
    public static CraftedSave Save(int world = 100, double coin = 0, (int Product, int Level)[]? lines = null,
        (int Index, int Level)[]? upgrades = null)
    {
        var save = new CraftedSave()
            .IntEntry(LocalSave.CurWorldIdKey, world)
            .IntEntry(LocalSave.GuideIdKey, GuideMgr.GuideOver)
            .Text(LocalSave.CoinKey, coin.ToString("R", CultureInfo.InvariantCulture));
        foreach (var (product, level) in lines ?? new[] { (1, 1) })
        {
            save.IntEntry(CraftedSave.LevelKey(world, product), level);
        }

        foreach (var (index, level) in upgrades ?? Array.Empty<(int, int)>())
        {
            save.IntEntry(CraftedSave.UpgradeLevelKey(world, index), level);
        }

        return save;
    }

    /// <summary>The shipped upgrade rows of a world, of the given kinds (every kind when none is given), each at its maximum level.</summary>
    public static (int Index, int MaxLevel)[] ShippedUpgrades(int world, params UpgradeType[] types)
    {
        return CraftedSave.LoadShippedTables().Upgrades.Values
            .Where(u => u.WorldID == world && (types.Length == 0 || types.Contains(u.UpgradeType)))
            .OrderBy(u => u.Index)
            .Select(u => (u.Index, u.MaxLevel))
            .ToArray();
    }

    /// <summary>Writes the save, boots the game and steps into the main state.</summary>
    public static CounterGame Boot(CraftedSave save, int seed = 7)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mushroom-hollow-counter-" + Guid.NewGuid().ToString("N"));
        save.CalendarDone().WriteTo(dir);
        var game = GameDriver.Start(dir, seed: seed);
        if (!game.StepUntil(() => game.Session.States.curState == GameState.Main && game.Session.WorldViews.curWorldView != null, 600))
        {
            game.Dispose();
            throw new InvalidOperationException("The game did not start: " + string.Join("\n", game.Errors));
        }

        return new CounterGame(dir, game.Host);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)MathF.Ceiling(seconds / Host.FixedStep));

    /// <summary>A mushroom of a kind dropped into the box, as a gatherer does.</summary>
    public Mushroom DropMushroom(int id)
    {
        var go = Session.Pool.Get("mushrooms", string.Format(CultureInfo.InvariantCulture, "mushroomS_{0:00}", id), null, false)!;
        var m = Util.AddMissingComponent<Mushroom>(go);
        m.id = id;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.Position = Sale.GetAddBoxPos(DwarfTargetType.Box) + new Vector3(0, 1, 0);
        Sale.AddMushroom(m);
        return m;
    }

    /// <summary>A soup set on the table, as a soup dwarf does.</summary>
    public Transform PlaceSoup()
    {
        var go = Session.Pool.Get("Product", "Soup", null, false)!;
        Util.AddMissingComponent<Soup>(go);
        go.Transform.Position = Sale.GetBoxProductPos(DwarfTargetType.Soup);
        Sale.AddSoup(go.Transform);
        return go.Transform;
    }

    /// <summary>A potion set on the rack, as a potion dwarf does.</summary>
    public Transform PlacePotion()
    {
        var go = Session.Pool.Get("Product", "Bottle", null, false)!;
        Util.AddMissingComponent<Potion>(go);
        go.Transform.Position = Sale.GetBoxProductPos(DwarfTargetType.Potion);
        Sale.AddPotion(go.Transform);
        return go.Transform;
    }

    /// <summary>Items of a kind on sale now.</summary>
    public int InStock(int id) => Sale.productDic.TryGetValue(id, out var list) ? list.Count : 0;

    /// <summary>Tops the stock up to <paramref name="perKind"/> of every kind a present customer has ordered.</summary>
    public void StockWanted(int perKind = 1)
    {
        foreach (var id in Queue.customerViews.Select(c => c.productId).Distinct().ToList())
        {
            while (InStock(id) < perKind)
            {
                if (id <= 6)
                {
                    DropMushroom(id);
                }
                else if (id == WorldView.SoupProductID)
                {
                    PlaceSoup();
                }
                else
                {
                    PlacePotion();
                }
            }
        }
    }

    /// <summary>What one unit of a product line pays now.</summary>
    public double Gain(int id) => Session.Production.GetCurGroup()!.GetInfo(id)!.GetGain();

    /// <summary>
    /// Errors logged so far, leaving out the windows whose templates are not shipped yet (the main
    /// window and the top bar are opened at start-up by the window layer).
    /// </summary>
    public List<string> Errors() => Host.Engine.Log.Entries
        .Where(e => e.Level == LogLevel.Error && !MissingWindow(e.Text))
        .Select(e => e.Text).ToList();

    private static bool MissingWindow(string text) =>
        text.Contains("ui/Win_", StringComparison.Ordinal) || text.Contains("窗口", StringComparison.Ordinal) ||
        text.StartsWith("open window fail", StringComparison.Ordinal);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temporary folder is harmless.
        }
    }
}
