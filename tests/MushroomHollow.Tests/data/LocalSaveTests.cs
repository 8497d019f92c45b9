/*
 * Pins down how values are kept in the preference store: booleans, keys made from objects,
 * composed key names, lists and maps as JSON, and the way to disk and back. Most tests write
 * through one call and read through another, so they fix the stored form and not just the round
 * trip. The last test moves the store to a folder of its own, because it has to reopen the file to
 * see what was really written.
 */
using System.Text.Json;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Data;

public sealed class LocalSaveTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void BooleansAreOneAndZeroAndOnlyOneReadsTrue()
    {
        // An absent key gives the caller's default, whichever it is.
        Assert.True(host.Engine.PreferenceStore.GetBool("absent", true));
        Assert.False(host.Engine.PreferenceStore.GetBool("absent", false));

        host.Engine.PreferenceStore.SetBool("flag", true);
        Assert.Equal(1, host.Engine.PreferenceStore.GetInt("flag", -1));
        host.Engine.PreferenceStore.SetBool("flag", false);
        Assert.Equal(0, host.Engine.PreferenceStore.GetInt("flag", -1));

        host.Engine.PreferenceStore.SetInt("two", 2);
        // The key exists and holds a number, so the default of true isn't used; anything but 1 is
        // false.
        Assert.False(host.Engine.PreferenceStore.GetBool("two", true));

        // A key of another type reads as the default.
        host.Engine.PreferenceStore.SetString("text", "1");
        // The stored text "1" is not converted, neither to true nor to a number.
        Assert.True(host.Engine.PreferenceStore.GetBool("text", true));
        Assert.Equal(7, host.Engine.PreferenceStore.GetInt("text", 7));
    }

    [Fact]
    public void ObjectKeysUseTheirTextForm()
    {
        // The enum value is turned into its name, so the string key below finds the same entry.
        host.Engine.PreferenceStore.SetInt(ADRewardType.IncomeBoost, 3);
        Assert.Equal(3, host.Engine.PreferenceStore.GetInt("IncomeBoost", 0));
        // The cast selects the overload that takes an object, which must reach the same entry as
        // the string one.
        Assert.Equal(3, host.Engine.PreferenceStore.GetInt((object)"IncomeBoost", 0));
        host.Engine.PreferenceStore.SetInt((object)12345, 9);
        Assert.True(host.Engine.PreferenceStore.HasKey("12345"));
    }

    [Fact]
    public void CatalogueKeysAreFormedAsStored()
    {
        // These strings are the names under which progress is saved. If one of them changed,
        // values in existing saves would no longer be found, so the expected texts are written out
        // in full.
        Assert.Equal("WORLD_UNLOCK_101", LocalSave.JoinKey(LocalSave.WorldUnlockKey, 101));
        // The key is built from the inside out: 1 and LV give "1_LV", then 100 in front gives
        // "100_1_LV".
        Assert.Equal("100_1_LV", LocalSave.JoinKey(100, LocalSave.JoinKey(1, LocalSave.LevelKey)));
        Assert.Equal("101_1_LV", LocalSave.JoinKey(101, LocalSave.JoinKey(1, LocalSave.LevelKey)));
        Assert.Equal("100_Upgrade_7_LV", LocalSave.JoinKey(100, LocalSave.UpgradeKey(7, LocalSave.LevelKey)));
        Assert.Equal("AD_IncomeBoost_RewardTime", LocalSave.AdRewardKey(ADRewardType.IncomeBoost, LocalSave.AdRewardTimeKey));
        Assert.Equal("AD_SpeedBoost_RewardTime", LocalSave.AdRewardKey(ADRewardType.SpeedBoost, LocalSave.AdRewardTimeKey));
        Assert.Equal("SoupAreaUnlock_101", LocalSave.SoupAreaUnlockKey(101));
        Assert.Equal("PotionAreaUnlock_102", LocalSave.PotionAreaUnlockKey(102));
        Assert.Equal("Coin", LocalSave.CoinKey);
        Assert.Equal("CurLanguage", LocalSave.CurLanguageKey);
    }

    [Fact]
    public void ListsRoundTripAsJsonWithTarget()
    {
        // A missing key and an empty text both count as an empty list.
        Assert.Empty(host.Engine.PreferenceStore.GetList<int>("nothing", host.Log));
        host.Engine.PreferenceStore.SetString("empty", string.Empty);
        Assert.Empty(host.Engine.PreferenceStore.GetList<int>("empty", host.Log));

        host.Engine.PreferenceStore.SetList("ids", new List<int> { 5, 3, 9, 3 });
        using (var doc = JsonDocument.Parse(host.Engine.PreferenceStore.GetString("ids")))
        {
            // The list is wrapped in an object under "target"; order and the repeated 3 must
            // survive.
            Assert.Equal(new[] { 5, 3, 9, 3 }, doc.RootElement.GetProperty("target").EnumerateArray().Select(e => e.GetInt32()));
        }

        Assert.Equal(new List<int> { 5, 3, 9, 3 }, host.Engine.PreferenceStore.GetList<int>("ids", host.Log));
        host.Engine.PreferenceStore.SetList("names", new List<string> { "b", "a" });
        Assert.Equal(new List<string> { "b", "a" }, host.Engine.PreferenceStore.GetList<string>("names", host.Log));
    }

    [Fact]
    public void UnreadableListGivesEmptyAndKeepsTheText()
    {
        host.Engine.PreferenceStore.SetString("broken", "{not json");
        // The caller gets a usable empty list, but reading must not overwrite the damaged text,
        // and the error in the log has to name the key.
        Assert.Empty(host.Engine.PreferenceStore.GetList<int>("broken", host.Log));
        Assert.Equal("{not json", host.Engine.PreferenceStore.GetString("broken"));
        Assert.True(host.Engine.Log.Contains("broken", LogLevel.Error));
    }

    [Fact]
    public void MapWrapperPairsKeysAndValuesUpToTheShorterList()
    {
        var map = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        var json = JsonSerializer.Serialize(new Serialization<string, int>(map));
        using (var doc = JsonDocument.Parse(json))
        {
            // Keys and values are two parallel arrays, matched by position. A map has no "target",
            // which is the field of the list form.
            Assert.Equal(new[] { "x", "y" }, doc.RootElement.GetProperty("keys").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(new[] { 1, 2 }, doc.RootElement.GetProperty("values").EnumerateArray().Select(e => e.GetInt32()));
            Assert.False(doc.RootElement.TryGetProperty("target", out _));
        }

        var back = JsonSerializer.Deserialize<Serialization<string, int>>(json)!.ToDictionary();
        Assert.Equal(map, back);

        // Three keys but one value: "a" gets 7, while "b" and "c" have no partner and are dropped.
        var uneven = JsonSerializer.Deserialize<Serialization<string, int>>("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[7]}")!.ToDictionary();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 7 }, uneven);
    }

    [Fact]
    public void SaveAllFlushesAndDeleteAllErases()
    {
        // A new name for every run keeps parallel or aborted runs from meeting in one folder.
        var dir = Path.Combine(Path.GetTempPath(), "mh-localsave-" + Guid.NewGuid().ToString("N"));
        try
        {
            host.Engine.PreferenceStore.Open(dir);
            host.Engine.PreferenceStore.SetString(LocalSave.CoinKey, "12.5");
            host.Engine.PreferenceStore.Flush();
            // Opening the folder again makes the store read its file, so the value below comes
            // from disk. The default of "6" differs from 12.5 and can't pass for it.
            host.Engine.PreferenceStore.Open(dir);
            Assert.Equal("12.5", host.Engine.PreferenceStore.GetString(LocalSave.CoinKey, "6"));

            host.Engine.PreferenceStore.DeleteAll();
            // The key is gone from memory at once; the flush and reopening that follow show that
            // it is gone from the file too.
            Assert.False(host.Engine.PreferenceStore.HasKey(LocalSave.CoinKey));
            host.Engine.PreferenceStore.Flush();
            host.Engine.PreferenceStore.Open(dir);
            Assert.False(host.Engine.PreferenceStore.HasKey(LocalSave.CoinKey));
        }
        finally
        {
            // The store is still open on this folder, so it lets go before the folder is deleted.
            host.Engine.PreferenceStore.Reset();
            Directory.Delete(dir, true);
        }
    }
}
