/*
 * Feeds damaged tables and saves to the loading code and checks that the numbers stay finite and
 * the levels bounded. The first test parses a small table held in a string; the second alters two
 * shipped tables, adds a save with huge levels and plays a short game on that folder.
 */
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tools;
using MushroomHollow.Tools.FaultRuns;

namespace MushroomHollow.Tests.Data;

/// <summary>Tables damaged in ways that would make the economy spin or spread non-numbers, on the real start-up.</summary>
public sealed class DamagedTableTests
{
    [Fact]
    public void NonNumbersInNumberCellsReadAsZero()
    {
        var text = "Worlds\nIndex\tUnlockCost\tGrindRate\n100\tNaN\t1\n101\tInfinity\t1\n102\t1e400\t1\n103\t-1e400\t1\n104\t1e30\t1\n";
        var map = new Dictionary<int, RefWorld>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("world", text, 2, 3));

        Assert.Equal(new[] { 0d, 0, 0, 0, 1e30 }, map.Values.Select(w => w.UnlockCost));
    }

    [Fact]
    public void AnAbsurdMaximumLevelIsHeldToTheCapAndTheGameStartsAtOnce()
    {
        var shipped = Assets.DefaultRoot;
        var tables = TableFuzz.Tables.ToDictionary(t => t, t => (string?)File.ReadAllText(Path.Combine(shipped, "refdata", t + ".txt")));
        // The replaced text must occur in the shipped table; otherwise nothing changes and the
        // warning expected below doesn't come.
        tables["world"] = tables["world"]!.Replace("10,20,30\t", "10,20,2000000000\t", StringComparison.Ordinal);
        tables["product"] = tables["product"]!.Replace("\t1.1\n", "\t1.0000001\n", StringComparison.Ordinal); // gains that grow by a hair per level
        var root = TableFuzz.AssetsWith(shipped, tables);
        try
        {
            var dir = Path.Combine(root, "data");
            new CraftedSave().IntEntry(CraftedSave.LevelKey(100, 1), int.MaxValue).IntEntry(CraftedSave.UpgradeLevelKey(100, 1), int.MaxValue).WriteTo(dir);
            var levels = (0, 0);
            // The levels are copied out in the callback, the one place here that is handed the
            // host.
            var play = FuzzPlay.Run(dir, 2, root, afterMain: h => levels = (h.Session.Production.GetGroup(100)!.GetInfo(1)!.Lv, h.Session.Production.GetGroup(100)!.GetInfo(2)!.maxLv));

            Assert.Null(TableFuzz.Judge(play));
            Assert.Equal((BaseInfoData.LevelCap, BaseInfoData.LevelCap), levels);
            Assert.Contains(play.Warnings, w => w.Contains("has the maximum level 2000000000; using 10000", StringComparison.Ordinal));
            Assert.Contains(play.Warnings, w => w.StartsWith("Saved value 100_1_LV is 2147483647", StringComparison.Ordinal));
            Assert.InRange(play.Milliseconds, 0, 20_000);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
