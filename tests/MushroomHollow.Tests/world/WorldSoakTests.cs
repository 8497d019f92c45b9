using System.Globalization;
using MushroomHollow.Tools;
using MushroomHollow.World;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World;

/// <summary>
/// Long headless runs of the real worlds: thirty game minutes of the first world with eight
/// gatherers and the counter at full staff, and ten minutes of the later worlds with their
/// workshops open. Nobody gets stuck, no pool grows without bound, the box stays within its cap,
/// nothing is logged as an error.
/// </summary>
public class WorldSoakTests
{
    // Four more "Hire Gatherer" rows for the first world, so the house can hold eight.
    private static void EightGatherers(string assets)
    {
        var table = Path.Combine(assets, "refdata", "upgrade.txt");
        var rows = Enumerable.Range(901, 4).Select(i =>
            string.Join('\t', i.ToString(CultureInfo.InvariantCulture), "Hire Gatherer", "100", "Gatherer", "icon_gatherer", "Adds {0} gatherer dwarf", "100000", "0", "1", "Gatherer", "1"));
        // Boot passes the copied asset folder, so the shipped table stays as it is. AppendAllLines
        // adds no line break before the first row, so the table has to end with one.
        File.AppendAllLines(table, rows);
    }

    [Fact]
    public void ThirtyMinutesWithEightGatherersKeepEveryoneDeliveringAndThePoolsBounded()
    {
        const float step = 1f / 30f;
        using var game = SavedGame.Boot(
            s =>
            {
                s.World(100).AllGatherers(100).Coin(50);
                for (var kind = 1; kind <= 6; kind++)
                {
                    s.Line(100, kind, kind == 1 ? 16 : 6); // several zones open for every kind
                }

                foreach (var extra in Enumerable.Range(901, 4))
                {
                    s.Upgrade(100, extra);
                }

                // the counter at full staff: five customer places, four cashiers, both speed-ups
                foreach (var row in new[] { 1, 2, 4, 5, 7, 8, 10, 11, 12 })
                {
                    s.Upgrade(100, row);
                }
            },
            step,
            patchAssets: EightGatherers);

        var house = game.House;
        var sale = game.View.SaleAreaView;
        Assert.Equal(8, house.gathererDwarves.Count);
        var dwarves = house.gathererDwarves.ToList();
        var lastMoved = dwarves.ToDictionary(d => d, _ => 0.0);
        var lastPos = dwarves.ToDictionary(d => d, d => d.Transform.Position);
        var lastDelivery = dwarves.ToDictionary(d => d, _ => 0.0);
        var longestStill = 0.0;
        var longestWithoutDelivery = 0.0;
        var deliveries = 0;
        var coins = game.Session.Currency.Coin;
        var samples = new List<(double Time, int Mushrooms, int Coins, int Routines, int Tweens, int Box)>();

        var frames = (int)(30 * 60 / step);
        for (var f = 0; f < frames; f++)
        {
            var boxBefore = sale.mushrooms.Count;
            var carried = dwarves.ToDictionary(d => d, d => d.Carried().Count);
            game.Host.Step();
            var now = game.Session.Engine.Time.TotalTime;

            foreach (var d in dwarves)
            {
                var p = d.Transform.Position;
                if (Vector3.DistanceSquared(p, lastPos[d]) > 1e-6f || d.BarShows() || d.DistanceToBox(game.View) < GathererDwarf.ArriveDistance + 0.2f) // picking, or handing in at the box
                {
                    lastMoved[d] = now;
                    lastPos[d] = p;
                }

                longestStill = Math.Max(longestStill, now - lastMoved[d]);
                if (d.Carried().Count < carried[d] && sale.mushrooms.Count > boxBefore)
                {
                    deliveries++;
                    lastDelivery[d] = now;
                }

                longestWithoutDelivery = Math.Max(longestWithoutDelivery, now - lastDelivery[d]);
            }

            if (f % (int)(60 / step) == 0)
            {
                samples.Add((now, CountInScene<Mushroom>(game.Session.Engine), CountInScene<CoinProxy>(game.Session.Engine), game.Session.Engine.Routines.RunningCount, game.Session.Engine.Tweens.ActiveCount, sale.mushrooms.Count));
            }
        }

        var report = string.Join("\n", samples.Select(s => FormattableString.Invariant($"{s.Time,6:F0}s mushrooms={s.Mushrooms} coins={s.Coins} routines={s.Routines} tweens={s.Tweens} box={s.Box}")));
        var summary = FormattableString.Invariant($"deliveries={deliveries} earned={game.Session.Currency.Coin - coins:F0} longest still={longestStill:F1}s longest without a delivery={longestWithoutDelivery:F1}s");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "mh-world-soak.txt"), summary + "\n" + report + "\n");

        Assert.True(longestStill < 60, "a gatherer stood still for " + longestStill + " s\n" + summary);
        Assert.True(longestWithoutDelivery < 60, "a gatherer went " + longestWithoutDelivery + " s without a delivery\n" + summary);
        Assert.True(deliveries > 8 * 60, summary);

        // Objects made once and reused: after the first ten minutes the counts no longer climb.
        var settled = samples.Where(s => s.Time >= 600).ToList();
        var first = settled[0];
        Assert.All(settled, s => Assert.True(s.Mushrooms <= first.Mushrooms + 12, report));
        Assert.All(samples, s => Assert.True(s.Coins <= game.Forest.maxExCoinCount, report));
        Assert.All(samples, s => Assert.True(s.Routines < 200 && s.Tweens < 200, report));
        Assert.All(samples, s => Assert.True(s.Box <= 6 * game.Forest.maxBoxStockPerKind + 8, report));
        Assert.Empty(game.WorldErrors());
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Text.Contains("recycled twice", StringComparison.Ordinal));
    }

    private static int CountInScene<T>(EngineRuntime engine)
        where T : Component
    {
        var n = 0;
        foreach (var root in engine.Scene.Roots)
        {
            n += root.GetComponentsInChildren<T>(includeInactive: true).Count;
        }

        return n;
    }
}

/// <summary>
/// Ten game minutes of each later world with everything bought (a class of its own, so that it
/// runs beside the thirty-minute soak rather than after it).
/// </summary>
public class WorkshopSoakTests
{
    [Theory]
    [InlineData(101)]
    [InlineData(102)]
    public void TenMinutesWithTheWorkshopsOpenKeepEveryGathererDeliveringToEveryPlace(int world)
    {
        // Everything bought: the workshops' customers order soup and potions, so loads go everywhere.
        using var game = SavedGame.Boot(s => s.From(CraftedSave.FullWorld(world)), 1f / 30f);
        var dwarves = game.House.gathererDwarves.ToList();
        Assert.NotEmpty(dwarves);
        var lastDelivery = dwarves.ToDictionary(d => d, _ => 0.0);
        var longest = 0.0;
        var byTarget = new Dictionary<DwarfTargetType, int>();
        for (var f = 0; f < 10 * 60 * 30; f++)
        {
            var carried = dwarves.Select(d => d.Carried().Count).ToArray();
            game.Host.Step();
            for (var i = 0; i < dwarves.Count; i++)
            {
                var d = dwarves[i];
                if (d.Carried().Count < carried[i])
                {
                    lastDelivery[d] = game.Session.Engine.Time.TotalTime;
                    byTarget[d.targetType] = byTarget.GetValueOrDefault(d.targetType) + 1;
                }

                longest = Math.Max(longest, game.Session.Engine.Time.TotalTime - lastDelivery[d]);
            }
        }

        var summary = "longest without a delivery " + longest.ToString("F1", CultureInfo.InvariantCulture) + " s; by place " + string.Join(", ", byTarget);
        Assert.True(longest < 60, summary);
        Assert.True(byTarget.GetValueOrDefault(DwarfTargetType.Box) > 0 && byTarget.GetValueOrDefault(DwarfTargetType.Soup) > 0, summary);
        Assert.True(world < 102 || byTarget.GetValueOrDefault(DwarfTargetType.Potion) > 0, summary);
        Assert.Empty(game.WorldErrors());
    }
}
