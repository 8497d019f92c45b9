/*
 * Boots the game from a crafted save and steps it frame by frame on one thread of control, in
 * stretches that each end with a printed row. Sales arrive through an event during a step and are
 * tallied by product, while a sampling pass between steps tracks how long each dwarf has stayed
 * put. Tallies and the worst stall start afresh with each stretch, but the dwarf records and the
 * list of problems last the whole run. Anything in that list turns the final result into a
 * failure. The sale handler must be subscribed before stepping begins, or the tallies stay at
 * zero.
 */
using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.World;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tools;

/// <summary>
/// One soak run: the game booted from a full save of a world, stepped at 60 frames a second of
/// game time, watched every tenth of a second.
/// </summary>
public sealed class Soak
{
    /// <summary>A dwarf in a working state that has neither moved nor changed state for this long is stuck.</summary>
    public const double StuckSeconds = 60;

    private const float Step = 1f / 60f;
    /// <summary>
    /// In frames: 6 frames at 1/60 s give a sample every 0.1 s of game time.
    /// </summary>
    private const int WatchEvery = 6;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly int world;
    private readonly double minutes;
    private readonly double stretchMinutes;
    private readonly int seed;

    // what each dwarf was doing, where, since when
    private readonly Dictionary<DwarfView, (DwarfState State, Vector3 Anchor, double Since, bool Reported)> dwarves = new();
    /// <summary>
    /// Indexed by product id: 1 to 6 are summed as mushrooms, 7 is soup, 8 is potion. Slot 0 stays
    /// empty so that ids need no shifting.
    /// </summary>
    private readonly int[] sold = new int[9];
    private readonly List<string> problems = new();
    private double worstStall;
    private string worstStallWhat = "none";

    public Soak(int world, double minutes, double stretchMinutes, int seed)
    {
        this.world = world;
        this.minutes = minutes;
        this.stretchMinutes = stretchMinutes;
        this.seed = seed;
    }

    /// <summary>
    /// Returns 0 when no problem was recorded and 1 otherwise, also when the game does not reach
    /// its main state. The temporary save folder is deleted on that early return too, because it
    /// happens inside the try.
    /// </summary>
    public int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mh-soak-" + Guid.NewGuid().ToString("N"));
        CraftedSave.FullWorld(world).WriteTo(dir);
        try
        {
            using var game = GameDriver.Start(dir, fixedStep: Step, seed: seed);
            // Both conditions are needed: the view is dereferenced below without a null check.
            if (!game.StepUntil(() => game.Session.States.curState == GameState.Main && game.Session.WorldViews.curWorldView != null))
            {
                Console.Error.WriteLine("The game did not start");
                return 1;
            }

            game.Session.Events.CustomerServed.Subscribe(OnSold);
            var view = game.Session.WorldViews.curWorldView!;
            Console.WriteLine(string.Create(Inv, $"Soak: world {world}, {minutes} game minutes, everything bought: {view.GathererAreaView.gathererDwarves.Count} gatherers, {view.SaleAreaView.salesViews.Count} cashiers, {view.SoupAreaView?.dwarfViews.Count ?? 0} soup dwarves, {view.PotionAreaView?.dwarfViews.Count ?? 0} potion dwarves"));
            Console.WriteLine("minute   mushrooms soups potions  coins           stall  pool  objects tweens routines  errors warnings");
            // Rounding matters because 1f / 60f is slightly above 1/60: 5 minutes is 300 s, and
            // 300 / Step comes to about 17999.999, which a plain cast would cut to 17999 instead
            // of 18000.
            var stretchFrames = (int)Math.Round(stretchMinutes * 60 / Step);
            var total = (int)Math.Round(minutes * 60 / Step);
            var errorsSeen = 0;
            var warningsSeen = 0;
            var wall = System.Diagnostics.Stopwatch.StartNew();
            Dictionary<string, int>? firstMade = null;
            // The inner loop advances the frame counter, so this header has no increment. The last
            // stretch is shorter when the total is not a multiple of the stretch length.
            for (var frame = 0; frame < total;)
            {
                // Only the per-stretch figures are reset. The dwarf records are kept, so a stall
                // that crosses a stretch boundary keeps its full length.
                Array.Clear(sold);
                worstStall = 0;
                worstStallWhat = "none";
                var coins = game.Balance;
                for (var k = 0; k < stretchFrames && frame < total; k++, frame++)
                {
                    game.Step();
                    if (frame % WatchEvery == 0)
                    {
                        Watch(view, frame * (double)Step);
                    }
                }

                var errors = game.Log.Count(e => e.Level == LogLevel.Error);
                var warnings = game.Log.Count(e => e.Level == LogLevel.Warning);
                // The counts cover the whole log, so skipping those already seen leaves the new
                // errors. At most five per stretch become problems, though the printed column
                // counts them all.
                foreach (var e in game.Log.Where(e => e.Level == LogLevel.Error).Skip(errorsSeen).Take(5))
                {
                    problems.Add("error logged: " + e.Text);
                }

                var minute = frame * Step / 60;
                var mushrooms = sold.Take(7).Sum();
                Console.WriteLine(string.Create(Inv, $"{minute,6:F0}   {mushrooms,9} {sold[7],5} {sold[8],7}  {game.Balance - coins,-14:G4} {worstStall,5:F0}s {PoolWaiting(game.Session),5} {game.Engine.Scene.ObjectCount,8} {game.Engine.Tweens.ActiveCount,6} {game.Engine.Routines.RunningCount,8}  {errors - errorsSeen,6} {warnings - warningsSeen,8}   longest: {worstStallWhat}"));
                // A world without this area, or with it still locked at the end of the stretch, is
                // not expected to sell any.
                if (view.SoupAreaView?.IsUnlock == true && sold[7] == 0)
                {
                    problems.Add(string.Create(Inv, $"no soup sold in the stretch ending at minute {minute:F0}"));
                }

                if (view.PotionAreaView?.IsUnlock == true && sold[8] == 0)
                {
                    problems.Add(string.Create(Inv, $"no potion sold in the stretch ending at minute {minute:F0}"));
                }

                errorsSeen = errors;
                warningsSeen = warnings;
                // Assigned after the first stretch only; later passes keep that baseline for the
                // growth comparison.
                firstMade ??= PooledObjects(game.Engine);
            }

            // how many objects of each pooled template exist (in use or waiting), after the first stretch and at the end
            var made = PooledObjects(game.Engine);
            // A template first seen after the baseline shows 0 on the left. A count that keeps
            // climbing hints at objects not being reused.
            Console.WriteLine("pooled objects after the first stretch -> at the end: " + string.Join(", ", made.OrderBy(m => m.Key, StringComparer.Ordinal)
                .Select(m => m.Key + " " + (firstMade!.TryGetValue(m.Key, out var f) ? f : 0).ToString(Inv) + "->" + m.Value.ToString(Inv))));

            // The factor is game time over wall time: 120 game minutes in 60 s is 7200 / 60, or
            // 120x.
            Console.WriteLine(string.Create(Inv, $"Ran {minutes} game minutes in {wall.Elapsed.TotalSeconds:F0} s of wall time ({minutes * 60 / wall.Elapsed.TotalSeconds:F0}x)"));
            // Warnings are listed for information and do not fail the run.
            foreach (var w in game.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).Distinct().Take(10))
            {
                Console.WriteLine("warning logged: " + w);
            }
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        foreach (var p in problems.Distinct())
        {
            Console.WriteLine("PROBLEM: " + p);
        }

        Console.WriteLine(problems.Count == 0 ? "Soak passed" : "Soak FAILED");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int PoolWaiting(GameSession session) => session.Pool.poolDic.Values.Sum(q => q.Count);

    // Objects made from a pooled template ("Name(Clone)"), by name, wherever they are in the scene.
    private static Dictionary<string, int> PooledObjects(EngineRuntime engine)
    {
        // Keys are full object names, suffix included. The walk goes on below a match, so pooled
        // objects nested in other pooled objects count as well.
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        void Walk(Transform t)
        {
            if (t.Name.EndsWith(ObjectPool.CloneSuffix, StringComparison.Ordinal))
            {
                counts[t.Name] = counts.GetValueOrDefault(t.Name) + 1;
            }

            foreach (var c in t.Children)
            {
                Walk(c);
            }
        }

        foreach (var r in engine.Scene.Roots)
        {
            Walk(r.Transform);
        }

        return counts;
    }

    private void OnSold(CustomerServed e)
    {
        // Skips a missing customer and any id outside 1 to 8, which keeps the index within the
        // array. Each event adds one.
        if (e.Customer is { productId: > 0 and <= 8 } c)
        {
            sold[c.productId]++;
        }
    }

    // Every dwarf of the world: how long it has gone in a working state without moving or changing state.
    private void Watch(WorldView view, double now)
    {
        foreach (var d in AllDwarves(view))
        {
            var pos = d.Transform.Position;
            // Distance is taken from the anchor, not the previous sample, so slow walking still
            // counts: at 0.1 units a sample, the third sample is 0.3 away and restarts the clock.
            // A restart also clears the reported flag, so a later stall is reported anew.
            if (!dwarves.TryGetValue(d, out var t) || t.State != d.state || Vector3.Distance(pos, t.Anchor) > 0.25f)
            {
                dwarves[d] = (d.state, pos, now, false);
                continue;
            }

            // Idling is no stall, and leaving it changes the state, which restarts the clock
            // above.
            if (d.state == DwarfState.Idle)
            {
                continue;
            }

            var stall = now - t.Since;
            if (stall > worstStall)
            {
                worstStall = stall;
                worstStallWhat = d.GetType().Name + " in " + d.state;
            }

            if (stall > StuckSeconds && !t.Reported)
            {
                // The tuple is a copy, so the flag must be stored back; without it the same stall
                // would add a problem at every sample.
                dwarves[d] = t with { Reported = true };
                problems.Add(string.Create(Inv, $"{d.GetType().Name} stuck in {d.state} at ({pos.X:F1}, {pos.Y:F1}, {pos.Z:F1}) since minute {t.Since / 60:F1}"));
            }
        }
    }

    /// <summary>
    /// Gatherers and cashiers are in every world handled here, while the soup and potion areas may
    /// be null.
    /// </summary>
    private static IEnumerable<DwarfView> AllDwarves(WorldView view)
    {
        foreach (var d in view.GathererAreaView.gathererDwarves)
        {
            yield return d;
        }

        foreach (var d in view.SaleAreaView.salesViews)
        {
            yield return d;
        }

        if (view.SoupAreaView != null)
        {
            foreach (var d in view.SoupAreaView.dwarfViews)
            {
                yield return d;
            }
        }

        if (view.PotionAreaView != null)
        {
            foreach (var d in view.PotionAreaView.dwarfViews)
            {
                yield return d;
            }
        }
    }
}
