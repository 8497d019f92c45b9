/*
 * Advances from purchase to purchase instead of frame by frame. Run asks Cheapest for the next
 * offer, moves the clock t forward by the wait its price needs at the current Rate, then calls the
 * delegate that came with the offer. Prices and income are read again from the live session on
 * each turn, so one purchase can change the next choice. The offer's text also steers Run, which
 * recognises a world change by its prefix. Getting stuck returns 1; reaching the world count or
 * the time limit returns 0.
 */
using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.Tools.EconomySim;

/// <summary>The greedy player and its clock (seconds of play).</summary>
internal sealed class Simulation
{
    private readonly double limit;
    private readonly int worldsToPlay;
    private readonly bool verbose;
    private double t;
    private int purchases;
    private double worldStart;

    private readonly GameSession session;

    public Simulation(GameSession session, double limitSeconds, int worlds, bool verbose)
    {
        this.session = session;
        limit = limitSeconds;
        worldsToPlay = worlds;
        this.verbose = verbose;
    }

    public int Run()
    {
        var currency = session.Currency;
        var changes = 0;
        Say("start", "world " + session.Worlds.CurWorldID + ", " + Coins(currency.Coin) + " coins");
        // The limit is tested only between purchases, so a long wait can carry t past it and that
        // purchase is still made.
        while (t < limit)
        {
            var (cost, buy, what) = Cheapest();
            if (buy == null)
            {
                Say("stuck", "nothing left to buy in world " + session.Worlds.CurWorldID);
                return 1;
            }

            if (currency.Coin < cost)
            {
                var rate = Rate();
                // The negated test stops the run on NaN as well as on zero or a negative rate.
                if (!(rate > 0))
                {
                    Say("stuck", "no income and " + Coins(currency.Coin) + " coins; cheapest is " + what + " at " + Coins(cost));
                    return 1;
                }

                // With 200 coins, a price of 500 and an income of 3 a second, the rate is 30 and
                // the wait 10 s.
                var wait = (cost - currency.Coin) / rate;
                t += wait;
                currency.Coin = cost;
            }

            var isWorld = what.StartsWith("world", StringComparison.Ordinal);
            buy();
            purchases++;
            if (verbose || t < 600 || isWorld || what.EndsWith(" unlock", StringComparison.Ordinal))
            {
                Say(isWorld ? "WORLD" : "buy", what + " for " + Coins(cost) + ", income/s now " + Coins(session.Play.secondIncome));
            }

            if (isWorld)
            {
                Say("", "world took " + Clock(t - worldStart) + " and " + purchases + " purchases so far");
                worldStart = t;
                if (++changes >= worldsToPlay)
                {
                    return 0;
                }
            }
        }

        Say("limit", "stopped in world " + session.Worlds.CurWorldID + " with " + Coins(currency.Coin) + " coins");
        return 0;
    }

    /// <summary>Coins per second the counter can take in: the damped production rate.</summary>
    private double Rate() => session.Play.secondIncome * 10;

    private (double Cost, Action? Buy, string What) Cheapest()
    {
        var best = (Cost: double.MaxValue, Buy: (Action?)null, What: string.Empty);
        var lines = session.Production.GetCurGroup();
        var upgrades = session.Upgrades.GetCurGroup();
        if (lines != null)
        {
            foreach (var line in lines.infoDic.Values)
            {
                // Strictly cheaper, so on equal prices the earlier offer stays and a line beats an
                // upgrade.
                if (!line.IsMax && line.GetCost() < best.Cost)
                {
                    var l = line;
                    best = (line.GetCost(), () => l.Upgrade(false), line.GetName() + (line.IsUnlock ? " level " + (line.Lv + 1) : " unlock"));
                }
            }

            if (lines.IsAllMax() && session.Worlds.GetNextWorldInfo() is { } next)
            {
                // The captured groups belong to the world being left and are reset before the next
                // one is unlocked.
                best = (next.GetUnlockCost(), () =>
                {
                    upgrades?.Reset();
                    lines.Reset();
                    next.Unlock();
                    session.Currency.ResetCoin();
                }, "world " + next.refWorld.Index);
                // Returns before the upgrades are looked at, so the next world is taken even when
                // an upgrade would cost less.
                return best;
            }
        }

        if (upgrades != null)
        {
            foreach (var u in upgrades.infoList)
            {
                if (!u.IsMax && u.GetCost() < best.Cost)
                {
                    var up = u;
                    best = (u.GetCost(), () => up.Upgrade(false), u.refUpgrade.Title + " " + (u.Lv + 1));
                }
            }
        }

        return best;
    }

    private void Say(string tag, string text) => Console.WriteLine($"{Clock(t),10}  {tag,-6} {text}");

    private static string Clock(double seconds)
    {
        // Fractions are cut off: 125.9 gives 2m05s and 3725 gives 1h02m.
        var s = (long)seconds;
        return s >= 3600 ? $"{s / 3600}h{s / 60 % 60:00}m" : $"{s / 60}m{s % 60:00}s";
    }

    private static string Coins(double c) => c < 1e6 ? c.ToString("0.##", CultureInfo.InvariantCulture) : c.ToString("0.###E+0", CultureInfo.InvariantCulture);
}
