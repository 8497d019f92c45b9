using System.Globalization;
using System.Text.Json;

namespace MushroomHollow.Tests.Workshops;

/// <summary>
/// A save written by hand into a fresh data folder (prefs.json, as the game writes it), and the
/// real game started on it: the tutorial is over, the chosen world is current, its product lines
/// and upgrades are at the levels given. Disposing it stops the game and removes the folder.
/// </summary>
public sealed class CraftedGame : IDisposable
{
    private readonly Dictionary<string, (string Type, object Value)> entries = new(StringComparer.Ordinal);

    public CraftedGame(int worldID)
    {
        WorldID = worldID;
        DataDir = Path.Combine(Path.GetTempPath(), "mh-workshops-" + Guid.NewGuid().ToString("N"));
        Int(LocalSave.CUR_WORLD_ID_KEY, worldID);
        Int(LocalSave.GUIDE_ID_KEY, GuideMgr.GuideOver);
        Coins(0);
    }

    public int WorldID { get; }

    public string DataDir { get; }

    public HeadlessHost? Host { get; private set; }

    public CraftedGame Coins(double coins) => Set(LocalSave.COIN_KEY, "string", coins.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>A product line of the world at a level (1 to 6 mushrooms, 7 soup, 8 potion).</summary>
    public CraftedGame Line(int productID, int level) => Int(LocalSave.ProductLevelKey(WorldID, productID), level);

    /// <summary>An upgrade row of the world at a level.</summary>
    public CraftedGame Upgrade(int index, int level = 1) => Int(LocalSave.UpgradeLevelKey(WorldID, index), level);

    /// <summary>The soup cauldron bought (its line opened, as buying it does).</summary>
    public CraftedGame SoupBought() => Int(LocalSave.SoupAreaUnlockKey(WorldID), 1).Line(WorldView.SoupProductID, 1);

    /// <summary>The potion station bought (its line opened, as buying it does).</summary>
    public CraftedGame PotionBought() => Int(LocalSave.PotionAreaUnlockKey(WorldID), 1).Line(WorldView.PotionProductID, 1);

    public CraftedGame Int(string key, int value) => Set(key, "int", value);

    /// <summary>Writes the save and starts the game on it, stepping until the main state.</summary>
    public HeadlessHost Start()
    {
        Directory.CreateDirectory(DataDir);
        using (var stream = File.Create(Path.Combine(DataDir, PreferenceStore.FileName)))
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (key, (type, value)) in entries)
            {
                writer.WriteStartObject(key);
                writer.WriteString("type", type);
                if (value is int i)
                {
                    writer.WriteNumber("value", i);
                }
                else
                {
                    writer.WriteString("value", (string)value);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return Restart();
    }

    /// <summary>Starts the game again on what is saved in the folder now (a new process on the same save).</summary>
    public HeadlessHost Restart()
    {
        Host?.Quit();
        Host?.Dispose();
        Host = HeadlessHost.Start(dataDir: DataDir);
        if (!Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main && WorldViewMgr.Instance.curWorldView != null))
        {
            throw new InvalidOperationException("The game did not start: " + string.Join("\n", Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)));
        }

        return Host;
    }

    public static WorldView View => WorldViewMgr.Instance.curWorldView!;

    /// <summary>
    /// Errors logged so far (a run that works logs none), leaving out the start-up's reports of
    /// HUD windows that are not shipped yet.
    /// </summary>
    public static List<string> Errors() => Log.Entries
        .Where(e => e.Level == LogLevel.Error && !MissingWindows.Any(w => e.Text.Contains(w, StringComparison.Ordinal)))
        .Select(e => e.Text).ToList();

    private static IEnumerable<string> MissingWindows =>
        new[] { "MainWindow", "TopDataWindow" }.Where(w => !Assets.Exists("ui/Win_" + w + ".json"));

    /// <summary>A mushroom of a kind from the pool, standing at a point (as a gatherer would carry it).</summary>
    public static Mushroom TakeMushroom(int id, Vector3 at)
    {
        var go = ObjectPool.Instance.Get("mushrooms", "mushroomS_" + id.ToString("00", CultureInfo.InvariantCulture), false)!;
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

    private CraftedGame Set(string key, string type, object value)
    {
        entries[key] = (type, value);
        return this;
    }
}
