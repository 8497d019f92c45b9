/*
 * Loads the shipped table files through the real loader inside a headless host, then checks the
 * rows and the log lines they leave behind. The constructor starts a host without the start scene
 * and runs the loader on it, and xUnit builds a new instance per test, so a test begins with
 * filled tables and its own log. Two tests also boot another host to the main state, to see the
 * tables load in a real start-up and to spend the starting coins. The remaining tests read the
 * rows straight from the session and check rules that tie the tables together: product ids,
 * prices, areas and number suffixes.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Data;

/// <summary>The tables shipped with the game: they load cleanly and make a playable economy.</summary>
public sealed class ShippedTablesTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public ShippedTablesTests()
    {
        // The field initializer has already run here, so the host exists before the tables are
        // loaded into it.
        LoadShipped(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Runs the table loader as the start-up does: a timed routine stepped frame by frame.</summary>
    internal static void LoadShipped(HeadlessHost host)
    {
        // The routine advances only when the engine steps, so it is driven by hand. 100 steps of
        // 1/60 s allow about 1.7 s of game time; a load that hangs then fails on the assertion
        // below instead of blocking the test run.
        var handle = host.Session.RoutineHost.StartRoutine(host.Session.TableLoader.Init());
        for (var i = 0; i < 100 && !handle.IsDone; i++)
        {
            host.Engine.Step(1f / 60f);
        }

        Assert.True(handle.IsDone, "table loading did not finish");
    }

    [Fact]
    public void LoadsWithoutErrorsOrWarnings()
    {
        // Comparing with Info rejects warnings as well as errors, whatever other levels the log
        // has.
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);
        AssertTableLines(host.Engine.Log.Entries.Select(e => e.Text).ToList());
        Assert.Equal(0, host.Session.TableLoader.pendings);
    }

    [Fact]
    public void RealStartUpLoadsTheTablesCleanly()
    {
        // This local hides the field of the same name. AssertTableLines still reads the field, so
        // the booted host's log lines are compared with the row counts of the host loaded in the
        // constructor.
        using var host = HeadlessHost.BootToMain();
        var entries = host.Engine.Log.Entries.ToList();
        var lines = entries.Select(e => e.Text).ToList();
        AssertTableLines(lines);

        // Nothing the loader or a later lookup of a row says is wrong.
        var start = lines.IndexOf("RefDataMgr Init Start!!!");
        // The + 1 in the next check takes in the end line itself. Inside this window any entry
        // above or below Info fails the test.
        var end = lines.IndexOf("RefDataMgr Init End!!!");
        Assert.DoesNotContain(entries.Skip(start).Take(end - start + 1), e => e.Level != LogLevel.Info);
        // Outside the loader's window other warnings are tolerated, and just three kinds of text
        // are rejected: "error Ref", which table lookups log for a missing key, "数据填写错误" (a cell
        // is filled in wrongly) and "枚举不存在" (an enumeration has no such value).
        Assert.DoesNotContain(entries, e => e.Level != LogLevel.Info && (e.Text.StartsWith("error Ref", StringComparison.Ordinal) || e.Text.Contains("数据填写错误") || e.Text.Contains("枚举不存在")));
        Assert.Equal(GameState.Main, host.Session.States.curState);
    }

    /// <summary>
    /// Plays the opening purchases against real session objects. FirstMinutesNeedNoIncome checks
    /// the same promise by arithmetic on the rows, for each world.
    /// </summary>
    [Fact]
    public void ANewPlayerUnlocksTheFirstMushroomAndHiresAGathererWithTheStartingCoins()
    {
        using var host = HeadlessHost.BootToMain();
        Assert.Equal(6, host.Session.Currency.Coin);
        var brown = host.Session.Production.GetCurGroup()!.GetInfo(1)!;
        Assert.True(brown.CanUnlock());
        // The first product line starts locked, so this upgrade is its unlock. It is paid from the
        // 6 coins, and the gatherer below must be covered by the remainder.
        brown.Upgrade(false);

        var upgrades = host.Session.Upgrades.GetCurGroup()!;
        // The gatherer area also holds rows for speed, walking speed and coin probability, so the
        // list is filtered by type before the first row is taken.
        var hire = upgrades.GetCanUseList(UpgradeAreaType.Gatherer).First(u => u.refUpgrade.UpgradeType == UpgradeType.Gatherer);
        Assert.True(hire.CanUpgrade(), "the first gatherer must be affordable from what is left: " + host.Session.Currency.Coin);
        hire.Upgrade(false);
        Assert.Equal(1, upgrades.GetUpgradeCount(UpgradeType.Gatherer));
        Assert.True(host.Session.Currency.Coin >= 0);
        Assert.True(brown.GetGain() > 0 && brown.GetUpgradeCost() > 0);
    }

    /// <summary>
    /// Compares a start-up log with the tables of the field's host, and those tables with the files
    /// on disk. The lines may come from another host, as in RealStartUpLoadsTheTablesCleanly.
    /// </summary>
    private void AssertTableLines(List<string> lines)
    {
        // This is the order in which the loader must report its tables. The counts below are
        // paired with these names by position, so a new table needs an entry in both arrays at the
        // same place.
        var order = new[] { "language", "units", "world", "upgrade", "product", "sign", "task", "cosmetic" };
        var tables = host.Session.Tables;
        var counts = new[]
        {
            tables.Languages.Count, tables.Units.Count, tables.Worlds.Count, tables.Upgrades.Count, tables.Products.Count,
            tables.Signs.Count, tables.Tasks.Count, tables.Cosmetics.Count,
        };
        var start = lines.IndexOf("RefDataMgr Init Start!!!");
        var end = lines.IndexOf("RefDataMgr Init End!!!");
        Assert.True(start >= 0 && end > start, "the loader's start and end lines");
        // Lines are taken from the start line up to, but not including, the end line, so a table
        // reported after the end line is missing from the list and fails the comparison.
        var tableLines = lines.Skip(start).Take(end - start).Where(l => l.StartsWith("LoadTable:", StringComparison.Ordinal)).ToList();
        Assert.Equal(order.Select((n, i) => $"LoadTable:<{n}> end !!! cnt:{counts[i]}"), tableLines);
        Assert.All(counts, c => Assert.True(c > 0));

        // Every content line of every shipped file became a row: none was dropped or merged.
        var fileRows = order.Select(n => File.ReadAllLines(Path.Combine(host.Engine.Assets.Root, "refdata", n + ".txt")).Skip(2).Count(l => l.Trim().Length > 0));
        // Skip(2) leaves out the description and the field names, and blank lines are not counted
        // because the parser skips them. A file with 10 content lines of which two share a key
        // would give 10 here against a table count of 9.
        Assert.Equal(fileRows, counts);
    }

    [Fact]
    public void WorldsRunInOrderWithTheirAreas()
    {
        // The keys are compared as a sequence, so the order of the rows matters as well as their
        // values.
        Assert.Equal(new[] { 100, 101, 102 }, host.Session.Tables.Worlds.Keys);
        Assert.Equal(new[] { 100 }, host.Session.Tables.Worlds.Values.Where(w => w.GrindRate == 1).Select(w => w.Index));
        Assert.Equal(new[] { 1, 2, 3 }, host.Session.Tables.Worlds.Values.Select(w => w.ProductTypeNumber));
        foreach (var w in host.Session.Tables.Worlds.Values)
        {
            Assert.Equal("World_" + w.Index, w.Template);
            Assert.NotEmpty(w.LvStepList);
            // Ascending order is relied on elsewhere: EveryWorldHasItsProductLines takes the last
            // step as the world's highest level. Equal neighbours would pass this check.
            Assert.Equal(w.LvStepList.OrderBy(x => x), w.LvStepList);
            Assert.True(w.UnlockCost > 0);
        }

        // Later worlds have more steps.
        Assert.True(host.Session.Tables.World(100)!.LvStepList.Count < host.Session.Tables.World(101)!.LvStepList.Count);
        Assert.True(host.Session.Tables.World(101)!.LvStepList.Count < host.Session.Tables.World(102)!.LvStepList.Count);
    }

    [Fact]
    public void EveryWorldHasItsProductLines()
    {
        foreach (var w in host.Session.Tables.Worlds.Values)
        {
            var ids = host.Session.Tables.Products.Values.Where(p => p.WorldID == w.Index).Select(p => p.ProductID).ToList();
            // The number of products follows from ProductTypeNumber: 1 gives ids 1 to 6, 2 gives 1
            // to 7 and 3 gives 1 to 8. The ids must also appear in that order in the table.
            var expected = Enumerable.Range(1, 5 + w.ProductTypeNumber).ToList();
            Assert.Equal(expected, ids);
            // The steps are sorted, so the last one is the top level. It bounds the model steps
            // and ends the gain chain below.
            var max = w.LvStepList[^1];
            foreach (var id in ids)
            {
                var p = host.Session.Tables.Product(w.Index, id)!;
                Assert.True(p.ProductTime > 0 && p.GrindRate > 0 && p.BaseCost > 0 && p.CostMul > 1 && p.GainMul > 1, "product row " + p.Index);
                Assert.NotEmpty(p.modelStepList);
                Assert.All(p.modelStepList, s => Assert.InRange(s, 1, max));

                // The gain chain (rounded to even at every level) must keep growing: a stuck line would make levels worthless.
                var g = p.BaseCost;
                // Level 1 is the base value itself, so the first multiplication belongs to level
                // 2.
                for (var lv = 2; lv <= max; lv++)
                {
                    // Rounding can swallow a small factor. From 2 with a factor of 1.2 the product
                    // is 2.4, which rounds back to 2 and never moves again; with 1.5 the chain
                    // runs 2, 3, 4 (from 4.5, to even), 6.
                    var next = Math.Round(g * p.GainMul, MidpointRounding.ToEven);
                    Assert.True(next > g, $"gain of product row {p.Index} stops growing at level {lv}");
                    g = next;
                }
            }

            // Kinds grow in price and cost from one to the next.
            var mushrooms = ids.Where(i => i <= 6).Select(i => host.Session.Tables.Product(w.Index, i)!).ToList();
            // Ids above 6 exist only in worlds with more product types and are left out of this
            // comparison. The loop starts at 1 because each entry is compared with the one before
            // it, and equal values fail.
            for (var i = 1; i < mushrooms.Count; i++)
            {
                Assert.True(mushrooms[i].GrindRate > mushrooms[i - 1].GrindRate);
                Assert.True(mushrooms[i].BaseCost > mushrooms[i - 1].BaseCost);
                Assert.True(mushrooms[i].ProductTime > mushrooms[i - 1].ProductTime);
            }
        }
    }

    [Fact]
    public void FirstMinutesNeedNoIncome()
    {
        // Every world starts from 6 coins: the first mushroom and then the first gatherer must be affordable.
        const double startCoins = 6;
        foreach (var w in host.Session.Tables.Worlds.Values)
        {
            var brown = host.Session.Tables.Product(w.Index, 1)!;
            // The unlock price is worked out here rather than asked of the game, so it must be
            // kept in step with the game's own formula. A GrindRate of 1 costs 5 coins and leaves
            // 1 for the gatherer; anything above 1.2 is already beyond the 6 coins.
            var unlock = (double)(brown.GrindRate * 5 * 1f);
            Assert.True(unlock <= startCoins, $"world {w.Index}: first mushroom costs {unlock}");
            // First takes the earliest row in table order. That is also the cheapest gatherer,
            // because EveryAreaOfEveryWorldHasItsUpgrades requires an area's rows to be sorted by
            // cost. A world without such a row makes First throw.
            var firstGatherer = host.Session.Tables.Upgrades.Values.First(u => u.WorldID == w.Index && u.UpgradeType == UpgradeType.Gatherer && u.UpgradeAreaType == UpgradeAreaType.Gatherer);
            Assert.True(firstGatherer.Cost <= startCoins - unlock, $"world {w.Index}: first gatherer costs {firstGatherer.Cost}");
        }
    }

    [Fact]
    public void EveryAreaOfEveryWorldHasItsUpgrades()
    {
        foreach (var w in host.Session.Tables.Worlds.Values)
        {
            var rows = host.Session.Tables.Upgrades.Values.Where(u => u.WorldID == w.Index).ToList();
            // A local function, so that it can use this world's rows and name the world, area and
            // type in the failure message.
            void Has(UpgradeAreaType area, UpgradeType type) =>
                Assert.True(rows.Any(u => u.UpgradeAreaType == area && u.UpgradeType == type), $"world {w.Index}: no {type} in {area}");
            Has(UpgradeAreaType.Sale, UpgradeType.Cashier);
            Has(UpgradeAreaType.Sale, UpgradeType.CashierSpeed);
            Has(UpgradeAreaType.Sale, UpgradeType.Customer);
            Has(UpgradeAreaType.Gatherer, UpgradeType.Gatherer);
            Has(UpgradeAreaType.Gatherer, UpgradeType.GathererSpeed);
            Has(UpgradeAreaType.Gatherer, UpgradeType.GathererWalkSpeed);
            Has(UpgradeAreaType.Gatherer, UpgradeType.CoinProbability);
            // Product ids start at 1, so a TargetID of 0 names no single product. Both the
            // untargeted rows and a profit row for product 1 are required.
            Assert.Contains(rows, u => u.UpgradeType == UpgradeType.ProductionSpeed && u.TargetID == 0);
            Assert.Contains(rows, u => u.UpgradeType == UpgradeType.ProductionProfit && u.TargetID == 0);
            Assert.Contains(rows, u => u.UpgradeType == UpgradeType.ProductionProfit && u.TargetID == 1);
            // Soup rows belong to worlds with at least two product types. World 100 has one and
            // must have none, since a row for an area the world lacks counts as a mistake in the
            // table.
            if (w.ProductTypeNumber >= 2)
            {
                Has(UpgradeAreaType.Soup, UpgradeType.SoupDwarf);
                Has(UpgradeAreaType.Soup, UpgradeType.SoupSpeed);
            }
            else
            {
                Assert.DoesNotContain(rows, u => u.UpgradeAreaType == UpgradeAreaType.Soup);
            }

            // The same rule one step later: potion rows need three product types, so among the
            // shipped worlds only 102 has them.
            if (w.ProductTypeNumber >= 3)
            {
                Has(UpgradeAreaType.Potion, UpgradeType.PotionDwarf);
                Has(UpgradeAreaType.Potion, UpgradeType.PotionSpeed);
            }
            else
            {
                Assert.DoesNotContain(rows, u => u.UpgradeAreaType == UpgradeAreaType.Potion);
            }

            foreach (var u in rows)
            {
                Assert.True(u.Cost > 0 && u.Profit > 0 && u.MaxLevel >= 1, "upgrade row " + u.Index);
                Assert.False(string.IsNullOrEmpty(u.Title) || string.IsNullOrEmpty(u.IconStr) || string.IsNullOrEmpty(u.Desc), "upgrade row " + u.Index);
                // These types act as factors, so their value must exceed 1 and their description
                // needs the {0} placeholder where the value goes. Types that add staff or
                // customers are exempt and may have a profit of exactly 1.
                if (u.UpgradeType is UpgradeType.GathererSpeed or UpgradeType.CashierSpeed or UpgradeType.SoupSpeed or UpgradeType.PotionSpeed
                    or UpgradeType.ProductionSpeed or UpgradeType.ProductionProfit or UpgradeType.GathererWalkSpeed)
                {
                    Assert.Contains("{0}", u.Desc);
                    Assert.True(u.Profit > 1, "a speed or profit factor of 1 or less does nothing: row " + u.Index);
                }
            }

            // Each area's window lists its rows cheapest first.
            foreach (var area in rows.GroupBy(u => u.UpgradeAreaType))
            {
                // GroupBy keeps the table order inside a group, so this compares the rows as
                // written with a sorted copy. Equal costs may stand side by side.
                Assert.Equal(area.Select(u => u.Cost).OrderBy(c => c), area.Select(u => u.Cost));
            }
        }
    }

    [Fact]
    public void UnitsReachTheLargestDoubleWithoutGaps()
    {
        // Keys must run 0, 1, 2 and so on without a gap and in that order.
        Assert.Equal(Enumerable.Range(0, host.Session.Tables.Units.Count), host.Session.Tables.Units.Keys);
        Assert.Equal(host.Session.Tables.Units.Count, host.Session.Tables.Units.Values.Select(u => u.Part).Distinct().Count());
        var tool = host.Session.Helpers;
        Assert.Equal("1K", tool.FormatAmount(1000, false, 3));
        Assert.Equal("2.5M", tool.FormatAmount(2.5e6, false, 3));
        Assert.Equal("7.4B", tool.FormatAmount(7.4e9, false, 3));
        Assert.Equal("1T", tool.FormatAmount(1e12, false, 3));
        // 1e12 is the last of the single-letter suffixes; from 1000^5 on they are pairs of
        // letters.
        Assert.Equal("1aa", tool.FormatAmount(1e15, false, 3));
        var max = tool.FormatAmount(double.MaxValue, false, 3);
        // The largest double is about 1.798e308, which is 179.8 times 1000^102, so it still needs
        // the suffix of the 102nd power.
        Assert.Matches("^179.8[a-z]{2}$", max);

        // Every power of a thousand up to the largest double has its own suffix.
        var seen = new HashSet<string>();
        // 1000^102 is 1e306 and still fits in a double, while 1000^103 would overflow to infinity.
        for (var e = 1; e <= 102; e++)
        {
            // The factor 1.5 keeps the amount well clear of a unit boundary, where an inexact
            // power could fall into the unit below. It also fixes the number part at three
            // characters, so the suffix is the text from index 3.
            var text = tool.FormatAmount(Math.Pow(1000, e) * 1.5, false, 3);
            var suffix = text[3..];
            Assert.StartsWith("1.5", text);
            Assert.True(suffix.Length > 0 && seen.Add(suffix), "1000^" + e + " gives " + text);
        }

        // Formatting must get through the whole range without logging anything but Info, such as
        // the error for a missing units row.
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
