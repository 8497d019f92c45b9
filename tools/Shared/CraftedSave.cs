using System.Globalization;
using System.Text;
using System.Text.Json;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.Tools;

/// <summary>
/// A prefs.json made by hand, in the file's own form, for the tests and tools that start the
/// real game from a save. Entries keep the order they were added in; setting a key again
/// replaces its entry in place.
/// </summary>
public sealed class CraftedSave
{
    private readonly List<KeyValuePair<string, string>> entries = new();

    public IEnumerable<string> Keys => entries.Select(e => e.Key);

    public CraftedSave IntEntry(string key, int value) => Raw(key, "{ \"type\": \"int\", \"value\": " + value.ToString(CultureInfo.InvariantCulture) + " }");

    public CraftedSave FloatEntry(string key, float value) => Raw(key, "{ \"type\": \"float\", \"value\": " + value.ToString("R", CultureInfo.InvariantCulture) + " }");

    public CraftedSave Text(string key, string value) => Raw(key, "{ \"type\": \"string\", \"value\": " + JsonSerializer.Serialize(value) + " }");

    /// <summary>An entry written exactly as given (any JSON, sound or not).</summary>
    public CraftedSave Raw(string key, string json)
    {
        var i = entries.FindIndex(e => e.Key == key);
        if (i >= 0)
        {
            entries[i] = new(key, json);
        }
        else
        {
            entries.Add(new(key, json));
        }

        return this;
    }

    /// <summary>A second entry under a key already written (a file may hold a key twice; the first one counts).</summary>
    public CraftedSave Again(string key, string json)
    {
        entries.Add(new(key, json));
        return this;
    }

    /// <summary>
    /// The daily calendar out of the way: its last day collected on a date no clock reaches, so it
    /// never opens (for saves that are about something else). A key already set is kept.
    /// </summary>
    public CraftedSave CalendarDone() => entries.Any(e => e.Key == LocalSave.LastSignedTimeKey) ? this : Text(LocalSave.LastSignedTimeKey, CalendarNeverAgain);

    /// <summary>A date of the calendar's last collected day that no clock reaches.</summary>
    public const string CalendarNeverAgain = "9999-12-31";

    public CraftedSave Without(string key)
    {
        entries.RemoveAll(e => e.Key == key);
        return this;
    }

    public CraftedSave Copy()
    {
        var copy = new CraftedSave();
        copy.entries.AddRange(entries);
        return copy;
    }

    public string ToJson()
    {
        var sb = new StringBuilder("{\n");
        for (var i = 0; i < entries.Count; i++)
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(entries[i].Key)).Append(": ").Append(entries[i].Value);
            sb.Append(i + 1 < entries.Count ? ",\n" : "\n");
        }

        return sb.Append("}\n").ToString();
    }

    /// <summary>Writes prefs.json into the folder (made when missing); returns the file's path.</summary>
    public string WriteTo(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, PreferenceStore.FileName);
        File.WriteAllText(path, ToJson());
        return path;
    }

    /// <summary>
    /// A player in the middle of world 101 on the third pass: coins, some product lines and
    /// upgrades bought, the tutorial done, an income boost with 200 s to run at <paramref name="now"/>.
    /// </summary>
    public static CraftedSave MidGame(long now) => new CraftedSave()
        .Text(LocalSave.CoinKey, "5000")
        .IntEntry(LocalSave.CurWorldIdKey, 101)
        .IntEntry(LocalSave.ResetNumberKey, 2)
        .IntEntry(UnlockKey(100), 1)
        .IntEntry(UnlockKey(101), 1)
        .IntEntry(LevelKey(101, 1), 12)
        .IntEntry(LevelKey(101, 2), 3)
        .IntEntry(UpgradeLevelKey(101, 26), 1)
        .IntEntry(UpgradeLevelKey(101, 42), 1)
        .Text(BoostKey(ADRewardType.IncomeBoost), (now + 200).ToString(CultureInfo.InvariantCulture))
        .Text(BoostKey(ADRewardType.SpeedBoost), "0")
        .Text(LocalSave.OfflineDateKey, (now - 30).ToString(CultureInfo.InvariantCulture))
        .IntEntry(LocalSave.GuideIdKey, GuideMgr.GuideOver)
        .IntEntry(LocalSave.SoupAreaUnlockKey(101), 1)
        .IntEntry(LocalSave.CurLanguageKey, (int)SystemLanguage.English)
        .CalendarDone();

    /// <summary>
    /// Everything of one world bought, as the shipped tables allow: every product line and every
    /// staff and area upgrade at its maximum level, the workshops open, the tutorial done.
    /// </summary>
    public static CraftedSave FullWorld(int worldID, double coins = 1e12, string? assetsRoot = null)
    {
        var tables = LoadTables(assetsRoot ?? Assets.DefaultRoot);
        var save = new CraftedSave()
            .Text(LocalSave.CoinKey, coins.ToString("G15", CultureInfo.InvariantCulture))
            .IntEntry(LocalSave.CurWorldIdKey, worldID)
            .IntEntry(LocalSave.GuideIdKey, GuideMgr.GuideOver)
            .IntEntry(LocalSave.CurLanguageKey, (int)SystemLanguage.English)
            .IntEntry(LocalSave.SoupAreaUnlockKey(worldID), 1)
            .IntEntry(LocalSave.PotionAreaUnlockKey(worldID), 1)
            .CalendarDone();
        foreach (var w in tables.Worlds.Values.Where(w => w.Index <= worldID))
        {
            save.IntEntry(UnlockKey(w.Index), 1);
        }

        var maxLevel = tables.World(worldID)?.LvStepList.DefaultIfEmpty(1).Last() ?? 1;
        foreach (var p in tables.Products.Values.Where(p => p.WorldID == worldID))
        {
            save.IntEntry(LevelKey(worldID, p.ProductID), maxLevel);
        }

        foreach (var u in tables.Upgrades.Values.Where(u => u.WorldID == worldID))
        {
            save.IntEntry(UpgradeLevelKey(worldID, u.Index), u.MaxLevel);
        }

        return save;
    }

    /// <summary>WORLD_UNLOCK_101.</summary>
    public static string UnlockKey(int worldID) => LocalSave.JoinKey(LocalSave.WorldUnlockKey, worldID);

    /// <summary>101_1_LV.</summary>
    public static string LevelKey(int worldID, int productID) => LocalSave.JoinKey(worldID, LocalSave.JoinKey(productID, LocalSave.LevelKey));

    /// <summary>101_Upgrade_42_LV.</summary>
    public static string UpgradeLevelKey(int worldID, int index) => LocalSave.JoinKey(worldID, LocalSave.UpgradeKey(index, LocalSave.LevelKey));

    /// <summary>AD_IncomeBoost_RewardTime.</summary>
    public static string BoostKey(ADRewardType type) => LocalSave.AdRewardKey(type, LocalSave.AdRewardTimeKey);

    /// <summary>The shipped world, product and upgrade tables (read outside any start-up).</summary>
    public static GameTables LoadShippedTables() => LoadTables(Assets.DefaultRoot);

    /// <summary>The world, product and upgrade tables of an assets folder (read outside any start-up).</summary>
    public static GameTables LoadTables(string assetsRoot)
    {
        var tables = new GameTables();
        void Load<T>(Dictionary<int, T> map)
            where T : RefBase, new()
        {
            var name = D2TableMgr.TableName(typeof(T));
            var file = Path.Combine(assetsRoot, "refdata", name + ".txt");
            map.Clear();
            D2TableMgr.LoadByTable(map, D2TableMgr.LoadTable(name, File.Exists(file) ? File.ReadAllText(file) : null, 2, 3));
        }

        Load(tables.Worlds);
        Load(tables.Products);
        Load(tables.Upgrades);
        return tables;
    }
}
