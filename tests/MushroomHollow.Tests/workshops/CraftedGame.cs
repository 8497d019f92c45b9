using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tools;
using MushroomHollow.World;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.Workshops;

/// <summary>
/// A save written by hand into a fresh data folder (prefs.json, as the game writes it), and the
/// real game started on it: the tutorial is over, the chosen world is current, its product lines
/// and upgrades are at the levels given. Disposing it stops the game and removes the folder.
/// </summary>
public sealed class CraftedGame : IDisposable
{
    public CraftedGame(int worldID, CraftedSave? save = null)
    {
        WorldID = worldID;
        DataDir = Path.Combine(Path.GetTempPath(), "mh-workshops-" + Guid.NewGuid().ToString("N"));
        Save = save ?? new CraftedSave().Text(LocalSave.CoinKey, "0");
        Save.IntEntry(LocalSave.CurWorldIdKey, worldID).IntEntry(LocalSave.GuideIdKey, GuideMgr.GuideOver);
    }

    /// <summary>The world of the game everything bought: every line and upgrade at its top, both workshops open.</summary>
    public static CraftedGame Full(int worldID) => new(worldID, CraftedSave.FullWorld(worldID));

    public int WorldID { get; }

    public string DataDir { get; }

    /// <summary>What is written as prefs.json.</summary>
    public CraftedSave Save { get; }

    public HeadlessHost? Host { get; private set; }

    /// <summary>The game the host runs (once started).</summary>
    public GameSession Session => Host!.Session;

    public CraftedGame Coins(double coins)
    {
        Save.Text(LocalSave.CoinKey, CurrencyMgr.FormatCoin(coins));
        return this;
    }

    /// <summary>A product line of the world at a level (1 to 6 mushrooms, 7 soup, 8 potion).</summary>
    public CraftedGame Line(int productID, int level)
    {
        Save.IntEntry(CraftedSave.LevelKey(WorldID, productID), level);
        return this;
    }

    /// <summary>An upgrade row of the world at a level.</summary>
    public CraftedGame Upgrade(int index, int level = 1)
    {
        Save.IntEntry(CraftedSave.UpgradeLevelKey(WorldID, index), level);
        return this;
    }

    /// <summary>The soup cauldron bought (its line opened, as buying it does).</summary>
    public CraftedGame SoupBought()
    {
        Save.IntEntry(LocalSave.SoupAreaUnlockKey(WorldID), 1);
        return Line(WorldView.SoupProductID, 1);
    }

    /// <summary>The potion station bought (its line opened, as buying it does).</summary>
    public CraftedGame PotionBought()
    {
        Save.IntEntry(LocalSave.PotionAreaUnlockKey(WorldID), 1);
        return Line(WorldView.PotionProductID, 1);
    }

    /// <summary>Writes the save and starts the game on it, stepping until the main state.</summary>
    public HeadlessHost Start()
    {
        Save.CalendarDone().WriteTo(DataDir);
        return Restart();
    }

    /// <summary>Starts the game again on what is saved in the folder now (a new process on the same save).</summary>
    public HeadlessHost Restart()
    {
        Host?.Quit();
        Host?.Dispose();
        var game = GameDriver.Start(DataDir, seed: WorldID);
        Host = game.Host;
        if (!game.StepUntil(() => Session.States.curState == GameState.Main && Session.WorldViews.curWorldView != null))
        {
            throw new InvalidOperationException("The game did not start: " + string.Join("\n", game.Errors));
        }

        return Host;
    }
    public WorldView View => Session.WorldViews.curWorldView!;

    /// <summary>Errors logged so far (a run that works logs none).</summary>
    public List<string> Errors() => Host!.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    /// <summary>A mushroom of a kind from the pool, standing at a point (as a gatherer would carry it).</summary>
    public Mushroom TakeMushroom(int id, Vector3 at)
    {
        var go = Session.Pool.Get("mushrooms", "mushroomS_" + id.ToString("00", CultureInfo.InvariantCulture), false)!;
        var m = Util.AddMissingComponent<Mushroom>(go);
        m.id = id;
        go.Transform.Position = at;
        return m;
    }

    public void Dispose()
    {
        Host?.Dispose();
        Host = null;
        if (Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }
}
