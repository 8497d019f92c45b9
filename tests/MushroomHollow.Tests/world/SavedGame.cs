using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tools;
using MushroomHollow.UI;
using MushroomHollow.World;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World;

/// <summary>
/// A crafted save in the words of the world's tests, written through the shared <see cref="CraftedSave"/>:
/// the keys a player's progress leaves in the preference store, as prefs.json in a fresh data
/// folder before the real start-up reads it.
/// <code>
/// using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 3).Upgrade(100, 17).Coin(500));
/// </code>
/// </summary>
internal sealed class SaveBuilder
{
    /// <summary>A finished tutorial, so the pointer leaves the camera alone; change with <see cref="Guide"/>.</summary>
    public SaveBuilder()
    {
        Guide(GuideMgr.GuideOver);
    }

    public CraftedSave Save { get; private set; } = new();

    /// <summary>Starts from a save made elsewhere (e.g. <see cref="CraftedSave.FullWorld"/>); later calls add to it.</summary>
    public SaveBuilder From(CraftedSave save)
    {
        Save = save.Copy();
        return this;
    }

    public SaveBuilder World(int id) => IntEntry(LocalSave.CurWorldIdKey, id);

    public SaveBuilder Guide(int step) => IntEntry(LocalSave.GuideIdKey, step);

    public SaveBuilder Coin(double coins) => Text(LocalSave.CoinKey, CurrencyMgr.FormatCoin(coins));

    /// <summary>A product line at a level (level 1 = just unlocked).</summary>
    public SaveBuilder Line(int world, int productId, int level) => IntEntry(CraftedSave.LevelKey(world, productId), level);

    /// <summary>An upgrade row (by its index in the upgrade table) bought to a level.</summary>
    public SaveBuilder Upgrade(int world, int index, int level = 1) => IntEntry(CraftedSave.UpgradeLevelKey(world, index), level);

    /// <summary>Every Gatherer row of a world bought once.</summary>
    public SaveBuilder AllGatherers(int world) => Gatherers(world, int.MaxValue);

    /// <summary>The first <paramref name="count"/> Gatherer rows of a world bought once.</summary>
    public SaveBuilder Gatherers(int world, int count)
    {
        foreach (var row in GathererRows(world).Take(count))
        {
            Upgrade(world, row.Index);
        }

        return this;
    }

    public SaveBuilder SoupUnlocked(int world) => IntEntry(LocalSave.SoupAreaUnlockKey(world), 1);

    public SaveBuilder PotionUnlocked(int world) => IntEntry(LocalSave.PotionAreaUnlockKey(world), 1);

    public SaveBuilder IntEntry(string key, int value)
    {
        Save.IntEntry(key, value);
        return this;
    }

    public SaveBuilder Text(string key, string value)
    {
        Save.Text(key, value);
        return this;
    }

    /// <summary>The shipped Gatherer rows of a world, in table order .</summary>
    public static List<RefUpgrade> GathererRows(int world)
    {
        return CraftedSave.LoadShippedTables().Upgrades.Values.Where(u => u.WorldID == world && u.UpgradeType == UpgradeType.Gatherer).OrderBy(u => u.Index).ToList();
    }

    public void WriteTo(string dataDir) => Save.WriteTo(dataDir);
}

/// <summary>The real game booted to its main state from a crafted save; the data folder goes with it.</summary>
internal sealed class SavedGame : IDisposable
{
    private SavedGame(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    /// <summary>The game the host runs.</summary>
    public GameSession Session => Host.Session;

    public WorldView View => Session.WorldViews.curWorldView ?? throw new InvalidOperationException("no current world");

    public ForestView Forest => View.ForestView;

    public GathererAreaView House => View.GathererAreaView;

    /// <summary>
    /// Boots from the save <paramref name="build"/> writes. With <paramref name="patchAssets"/> the
    /// game runs on a copy of the shipped assets that the callback may change first (its folder
    /// is passed), e.g. a table with more rows.
    /// </summary>
    public static SavedGame Boot(Action<SaveBuilder> build, float fixedStep = 1f / 60f, int seed = 1234, Action<string>? patchAssets = null)
    {
        var save = new SaveBuilder();
        build(save);
        var dir = Path.Combine(Path.GetTempPath(), "mh-world-" + Guid.NewGuid().ToString("N"));
        save.Save.CalendarDone();
        save.WriteTo(dir);
        GameDriver game;
        if (patchAssets == null)
        {
            game = GameDriver.Start(dir, fixedStep: fixedStep, seed: seed);
        }
        else
        {
            // The surface boots on the shipped assets; a patched copy needs the bare start.
            var host = HeadlessHost.Start(loadStartScene: false, fixedStep: fixedStep, dataDir: dir);
            var assets = Path.Combine(dir, "assets");
            CopyFolder(Assets.DefaultRoot, assets);
            patchAssets(assets);
            host.Engine.Assets.Root = assets;
            host.Session.LoadScene(GameSession.StartScene);
            host.Engine.GameRandom.Seed(seed);
            game = new GameDriver(host, owns: true);
        }

        if (!game.StepUntil(() => game.Session.States.curState == GameState.Main))
        {
            var errors = string.Join("\n", game.Errors);
            game.Dispose();
            Directory.Delete(dir, recursive: true);
            throw new InvalidOperationException("The saved game did not reach the main state. Errors:\n" + errors);
        }

        return new SavedGame(game.Host);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The current world's upgrade row by its table index.</summary>
    public UpgradeInfo UpgradeRow(int index) => Session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.Index == index);

    public ProductionInfo Line(int productId) => Session.Production.GetCurGroup()!.GetInfo(productId)!;

    /// <summary>The errors logged so far (a test usually wants none).</summary>
    public List<string> Errors() => Host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    /// <summary>
    /// The errors logged so far, leaving out the window framework's reports of window templates
    /// that are not built yet (the HUD opens in every start-up).
    /// </summary>
    public List<string> WorldErrors() =>
        Errors().Where(e => !e.Contains("Window", StringComparison.Ordinal) && !e.Contains("窗口", StringComparison.Ordinal)).ToList();

    /// <summary>Screen point of a world point, as the player sees it.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Host.Engine.Cameras.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A finger on the world, as the main HUD reports it to the camera: press, drag in even steps
    /// (one frame each) and release, all at screen points. The HUD sends these for presses outside
    /// its buttons; the tests send them themselves so the world is tested on its own.
    /// </summary>
    public void Press(Vector2 point)
    {
        Session.Events.WorldPressed.Raise(new WorldPressed(point));
        Host.Step();
    }

    public void DragTo(Vector2 from, Vector2 to, int frames = 10)
    {
        for (var i = 1; i <= frames; i++)
        {
            Session.Events.WorldDragged.Raise(new WorldDragged(Vector2.Lerp(from, to, i / (float)frames)));
            Host.Step();
        }
    }

    public void Release(Vector2 point)
    {
        Session.Events.WorldReleased.Raise(new WorldReleased(point));
        Host.Step();
    }

    public void Tap(Vector2 point)
    {
        Press(point);
        Release(point);
    }

    public void Dispose()
    {
        var dir = Host.DataDir;
        Host.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
