using System.Diagnostics;
using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tools.CounterSoak;

/// <summary>
/// Runs the real game headless from a crafted save for hours of game time: world 100 with every
/// staff upgrade bought (cashiers, customers, gatherers and their speeds) and every mushroom line
/// open, nothing fed in by hand. For every stretch of game time it reports the coins, the sales,
/// the objects the pool has made for customers, mushrooms and labels, the running tweens and
/// routines, and what was logged; it fails (exit 1) when a stretch earns nothing, an error is
/// logged, or the pool keeps growing in the second half of the run. The speed boost runs in one
/// stretch and the income boost in another, started as a watched ad starts them.
/// usage: CounterSoak [--hours H] [--stretch MINUTES] [--seed N] [--world ID]
/// </summary>
public static class Program
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// StaffedSave raises just these types to their maximum; an upgrade of another type gets no
    /// entry in the save.
    /// </summary>
    private static readonly UpgradeType[] StaffTypes =
    {
        UpgradeType.Cashier, UpgradeType.CashierSpeed, UpgradeType.Customer,
        UpgradeType.Gatherer, UpgradeType.GathererSpeed, UpgradeType.GathererWalkSpeed,
    };

    public static int Main(string[] args)
    {
        // The defaults give 2 × 60 / 5 = 24 stretches, so the growth check compares two halves of
        // twelve.
        var hours = 2.0;
        var stretchMinutes = 5.0;
        var seed = 100;
        var world = 100;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard asks for a value after the option: "--hours" as the last argument
                // falls through to the default case, prints the usage and returns 2. The ++i
                // consumes the value, so the loop does not read it as an option. A value that is
                // not a number makes Parse throw before any folder is made.
                case "--hours" when i + 1 < args.Length:
                    hours = double.Parse(args[++i], Inv);
                    break;
                case "--stretch" when i + 1 < args.Length:
                    stretchMinutes = double.Parse(args[++i], Inv);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], Inv);
                    break;
                case "--world" when i + 1 < args.Length:
                    world = int.Parse(args[++i], Inv);
                    break;
                default:
                    Console.Error.WriteLine("usage: CounterSoak [--hours H] [--stretch MINUTES] [--seed N] [--world ID]");
                    return 2;
            }
        }

        // The GUID gives each run its own folder, so runs side by side do not share a save.
        var dir = Path.Combine(Path.GetTempPath(), "mh-counter-soak-" + Guid.NewGuid().ToString("N"));
        StaffedSave(world).WriteTo(dir);
        try
        {
            return Run(dir, hours, stretchMinutes, seed);
        }
        finally
        {
            // Run disposes its host before it returns or throws, so the host is already shut down
            // when its data folder is removed here.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A player in a world with every staff upgrade at its top and every mushroom line open at level 10.</summary>
    private static CraftedSave StaffedSave(int world)
    {
        var tables = CraftedSave.LoadShippedTables();
        var save = new CraftedSave()
            .IntEntry(LocalSave.CurWorldIdKey, world)
            .IntEntry(LocalSave.GuideIdKey, GuideMgr.GuideOver)
            .Text(LocalSave.CoinKey, "0");
        foreach (var p in tables.Products.Values.Where(p => p.WorldID == world && p.ProductID <= 6))
        {
            save.IntEntry(CraftedSave.LevelKey(world, p.ProductID), 10);
        }

        foreach (var u in tables.Upgrades.Values.Where(u => u.WorldID == world && StaffTypes.Contains(u.UpgradeType)))
        {
            save.IntEntry(CraftedSave.UpgradeLevelKey(world, u.Index), u.MaxLevel);
        }

        return save;
    }

    private static int Run(string dir, double hours, double stretchMinutes, int seed)
    {
        // The wall clock follows game time, so the boosts (timed in wall seconds) end as they would in play.
        using var game = GameDriver.Start(dir, wallClock: DateTimeOffset.UtcNow.ToUnixTimeSeconds(), seed: seed);
        if (!game.StepUntil(() => game.Session.States.curState == GameState.Main && game.Session.WorldViews.curWorldView != null))
        {
            Console.Error.WriteLine("The game did not start.");
            return 1;
        }

        var view = game.Session.WorldViews.curWorldView!;
        Console.WriteLine(string.Format(Inv, "CounterSoak: world {0}, {1} cashiers, {2} customers allowed, {3} gatherers; {4} h of game time in {5}-minute stretches at {6:0.###} s a frame",
            view.worldInfo!.refWorld.Index, view.SaleAreaView.salesViews.Count, view.CustomerAreaView.maxCustomer,
            view.GathererAreaView.gathererDwarves.Count, hours, stretchMinutes, game.FixedStep));

        var sales = 0;
        game.Session.Events.CustomerServed.Subscribe(_ => sales++);
        var stretches = (int)Math.Round(hours * 60 / stretchMinutes);
        var framesPerStretch = (int)Math.Round(stretchMinutes * 60 / game.FixedStep);
        var failures = new List<string>();
        var peaks = new List<Counts>();
        var clock = Stopwatch.StartNew();
        var mostInPlay = 0;
        for (var s = 0; s < stretches; s++)
        {
            if (s == 5)
            {
                game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)?.Use();
            }

            if (s == 9)
            {
                game.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)?.Use();
            }

            var coinsBefore = game.Balance;
            var salesBefore = sales;
            var peak = new Counts();
            var mostPresent = 0;
            for (var f = 0; f < framesPerStretch; f++)
            {
                game.Step();
                mostPresent = Math.Max(mostPresent, view.CustomerAreaView.customerViews.Count);
                mostInPlay = Math.Max(mostInPlay, view.CustomerAreaView.customerViews.Count + view.CustomerAreaView.leaveViews.Count);
                if (f % 60 == 0)
                {
                    game.AdvanceWallClock(TimeSpan.FromSeconds(60 * game.FixedStep));
                    peak = Counts.Max(peak, Counts.Now(game.Engine));
                }
            }

            peaks.Add(peak);
            var earned = game.Balance - coinsBefore;
            var errors = game.Log.Count(e => e.Level == LogLevel.Error);
            var warnings = game.Log.Count(e => e.Level == LogLevel.Warning);
            var boosts = (game.Session.AdRewards.GetMul(ADRewardType.SpeedBoost) > 1 ? " speed boost" : string.Empty) +
                         (game.Session.AdRewards.GetMul(ADRewardType.IncomeBoost) > 1 ? " income boost" : string.Empty);
            Console.WriteLine(string.Format(Inv,
                "{0,4:0} min: +{1} coins ({2} sales, at most {3} of {4} customers present), balance {5}; made so far: {6}; tweens {7}, routines {8}; log: {9} errors, {10} warnings{11}",
                (s + 1) * stretchMinutes, game.Session.Helpers.FormatAmountRounded(earned, 3), sales - salesBefore, mostPresent, view.CustomerAreaView.maxCustomer,
                game.Session.Helpers.FormatAmountRounded(game.Balance, 3), peak, game.Engine.Tweens.ActiveCount, game.Engine.Routines.RunningCount, errors, warnings, boosts));
            if (earned <= 0)
            {
                failures.Add(string.Format(Inv, "the stretch ending at {0} min earned nothing", (s + 1) * stretchMinutes));
            }

            if (mostPresent > view.CustomerAreaView.maxCustomer)
            {
                failures.Add(string.Format(Inv, "{0} customers were present at once, {1} allowed", mostPresent, view.CustomerAreaView.maxCustomer));
            }
        }

        foreach (var e in game.Log.Where(e => e.Level != LogLevel.Info).Take(20))
        {
            Console.WriteLine("  " + e.Level + ": " + e.Text);
            if (e.Level == LogLevel.Error)
            {
                failures.Add("logged: " + e.Text);
            }
        }

        // Customers come in ten looks, each pooled under its own name, so the pool may hold up to
        // ten times the most customers ever walking about at once; everything else must level off.
        // A pool's high-water mark still creeps up a little as rarer busy moments come along (76
        // mushrooms in the first hour, 78 by the end of the second), while a leak grows with the
        // run: the second half may add at most two objects or 5 %, whichever is more.
        var half = peaks.Count / 2;
        if (half > 0)
        {
            var first = peaks.Take(half).Aggregate(new Counts(), Counts.Max);
            var second = peaks.Skip(half).Aggregate(new Counts(), Counts.Max);
            Console.WriteLine("objects made, most in the first half: " + first + "; in the second half: " + second);
            Console.WriteLine(string.Format(Inv, "customers walking about at once: at most {0} (waiting and leaving), so at most {1} customer objects in ten looks",
                mostInPlay, CustomerAreaView.CustomerLooks * mostInPlay));
            foreach (var (name, a, b) in first.Pairs(second))
            {
                var bounded = name is "customers" or "bubbles" ? b <= CustomerAreaView.CustomerLooks * mostInPlay : b <= a + Math.Max(2, a / 20);
                if (!bounded)
                {
                    failures.Add(string.Format(Inv, "the pool keeps making {0}: {1} in the first half, {2} by the end", name, a, b));
                }
            }
        }

        Console.WriteLine(string.Format(Inv, "{0} sales in {1} h of game time; {2:0.0} s of wall time ({3:0.000} ms a frame)",
            sales, hours, clock.Elapsed.TotalSeconds, clock.Elapsed.TotalMilliseconds / (stretches * (double)framesPerStretch)));
        foreach (var f in failures.Distinct().Take(20))
        {
            Console.WriteLine("FAILED: " + f);
        }

        Console.WriteLine(failures.Count == 0 ? "soak passed" : "soak FAILED");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>How many objects the pool has made (shown or waiting) of each kind the counter uses.</summary>
    private sealed record Counts(int Customers = 0, int Mushrooms = 0, int Soups = 0, int Bottles = 0, int EarnLabels = 0, int Cashiers = 0, int Bubbles = 0)
    {
        public static Counts Now(EngineRuntime engine)
        {
            var c = new Counts();
            foreach (var root in engine.Scene.Roots)
            {
                c = Count(root.Transform, c);
            }

            return c;
        }

        public static Counts Max(Counts a, Counts b) => new(
            Math.Max(a.Customers, b.Customers), Math.Max(a.Mushrooms, b.Mushrooms), Math.Max(a.Soups, b.Soups), Math.Max(a.Bottles, b.Bottles),
            Math.Max(a.EarnLabels, b.EarnLabels), Math.Max(a.Cashiers, b.Cashiers), Math.Max(a.Bubbles, b.Bubbles));

        public IEnumerable<(string Name, int A, int B)> Pairs(Counts other)
        {
            yield return ("customers", Customers, other.Customers);
            yield return ("mushrooms", Mushrooms, other.Mushrooms);
            yield return ("soups", Soups, other.Soups);
            yield return ("bottles", Bottles, other.Bottles);
            yield return ("earn labels", EarnLabels, other.EarnLabels);
            yield return ("cashiers", Cashiers, other.Cashiers);
            yield return ("bubbles", Bubbles, other.Bubbles);
        }

        public override string ToString() => string.Format(Inv, "{0} customers, {1} mushrooms, {2} soups, {3} bottles, {4} earn labels, {5} cashiers, {6} bubbles",
            Customers, Mushrooms, Soups, Bottles, EarnLabels, Cashiers, Bubbles);

        private static Counts Count(Transform t, Counts c)
        {
            var name = t.Name;
            if (name.EndsWith(ObjectPool.CloneSuffix, StringComparison.Ordinal))
            {
                c = name switch
                {
                    _ when name.StartsWith("Customer_", StringComparison.Ordinal) => c with { Customers = c.Customers + 1 },
                    _ when name.StartsWith("mushroomS_", StringComparison.Ordinal) => c with { Mushrooms = c.Mushrooms + 1 },
                    _ when name.StartsWith("Soup", StringComparison.Ordinal) => c with { Soups = c.Soups + 1 },
                    _ when name.StartsWith("Bottle", StringComparison.Ordinal) => c with { Bottles = c.Bottles + 1 },
                    _ when name.StartsWith("FxEarn", StringComparison.Ordinal) => c with { EarnLabels = c.EarnLabels + 1 },
                    _ when name.StartsWith("SalesDwarf", StringComparison.Ordinal) => c with { Cashiers = c.Cashiers + 1 },
                    _ when name.StartsWith("Needs", StringComparison.Ordinal) => c with { Bubbles = c.Bubbles + 1 },
                    _ => c,
                };
            }

            foreach (var child in t.Children)
            {
                c = Count(child, c);
            }

            return c;
        }
    }
}
