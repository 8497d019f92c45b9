using System.Globalization;
using MushroomHollow.App;
using System.Text.Json;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tools;
using MushroomHollow.World;

namespace MushroomHollow.Tests.App;

/// <summary>
/// Saves written by the build before the game became one session object: a new game as the game
/// leaves it after half a minute (HeadlessRun --seconds 30 on an empty folder), a new game after
/// eight minutes of the headless player (AutoPlay --minutes 8), and the last world with everything
/// bought. Each loads with the balance, levels, staff and
/// world it holds, plays for three game minutes without an error, and is written back with every
/// entry as it was (only the balance and the times move on).
/// </summary>
public sealed class OldSaveTests
{
    // Entries that hold a moment of the wall clock: they move on with every save.
    private static readonly string[] Times = { LocalSave.OfflineDateKey, CraftedSave.BoostKey(ADRewardType.IncomeBoost), CraftedSave.BoostKey(ADRewardType.SpeedBoost) };

    [Theory]
    [InlineData("tests/MushroomHollow.Tests/app/saves/fresh-start.json", false)]
    [InlineData("tests/MushroomHollow.Tests/app/saves/fresh-start-after-8-minutes.json", true)]
    [InlineData("docs/screenshots/saves/world-102-everything-bought.json", true)]
    public void AnOldSaveLoadsAndPlaysWithItsBalanceLevelsStaffAndWorld(string file, bool earns)
    {
        var old = Read(File.ReadAllText(Path.Combine(RepoRoot(), file)));
        var dir = Path.Combine(Path.GetTempPath(), "mh-old-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(RepoRoot(), file), Path.Combine(dir, "prefs.json"));
        try
        {
            using var host = HeadlessHost.Start(dataDir: dir, fixedStep: 1f / 30f);
            // The wall clock where the save left it: no time passed offline.
            host.SetWallClock(old.TryGetValue(LocalSave.OfflineDateKey, out var date) ? long.Parse(date.GetString()!, CultureInfo.InvariantCulture) : 1_798_773_888);
            host.ClockFollowsFrames = true;
            Assert.True(host.StepUntil(() => host.Session.States.curState == GameState.Main));
            var s = host.Session;

            var world = old.TryGetValue(LocalSave.CurWorldIdKey, out var w) ? w.GetInt32() : WorldMgr.FirstWorldID;
            Assert.Equal(world, s.Worlds.CurWorldID);
            var coin = old.TryGetValue(LocalSave.CoinKey, out var c) ? double.Parse(c.GetString()!, CultureInfo.InvariantCulture) : s.Currency.defaultCoin;
            Assert.Equal(coin, s.Currency.Coin);

            // Every level the save holds, for product lines and upgrade rows of every world.
            var tables = s.Tables;
            foreach (var group in s.Production.groupDic.Values)
            {
                foreach (var line in group.infoDic.Values)
                {
                    Assert.Equal(Level(old, CraftedSave.LevelKey(group.worldID, line.productID)), line.Lv);
                }
            }

            foreach (var group in s.Upgrades.groupDic.Values)
            {
                foreach (var row in group.infoList)
                {
                    Assert.Equal(Level(old, CraftedSave.UpgradeLevelKey(group.worldID, row.refUpgrade.Index)), row.Lv);
                }
            }

            // The staff standing in the world: one of each kind to begin with, one more per row bought.
            int Bought(UpgradeType type) => tables.Upgrades.Values.Count(u => u.WorldID == world && u.UpgradeType == type && Level(old, CraftedSave.UpgradeLevelKey(world, u.Index)) > 0);
            var view = s.WorldViews.curWorldView!;
            Assert.Equal(Bought(UpgradeType.Gatherer), view.GathererAreaView.gathererDwarves.Count);
            Assert.Equal(1 + Bought(UpgradeType.Cashier), view.SaleAreaView.salesViews.Count);
            if (view.SoupAreaView != null)
            {
                Assert.Equal(1 + Bought(UpgradeType.SoupDwarf), view.SoupAreaView.dwarfViews.Count);
            }

            if (view.PotionAreaView != null)
            {
                Assert.Equal(1 + Bought(UpgradeType.PotionDwarf), view.PotionAreaView.dwarfViews.Count);
            }

            host.StepSeconds(3 * 60);
            var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            Assert.True(earns ? s.Currency.Coin > coin : s.Currency.Coin == coin, "balance " + coin + " became " + s.Currency.Coin);
            host.Quit();

            var again = Read(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            foreach (var (key, value) in old.Where(e => e.Key != LocalSave.CoinKey && !Times.Contains(e.Key)))
            {
                Assert.True(again.TryGetValue(key, out var now) && now.ToString() == value.ToString(), key + " was " + value + ", is " + (again.TryGetValue(key, out var n) ? n.ToString() : "missing"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Level(Dictionary<string, JsonElement> save, string key) => save.TryGetValue(key, out var v) ? v.GetInt32() : 0;

    /// <summary>The entries of a save file: key and stored value.</summary>
    private static Dictionary<string, JsonElement> Read(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!.ToDictionary(e => e.Key, e => e.Value.GetProperty("value"));

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MushroomHollow.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
