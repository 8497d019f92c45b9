using System.Globalization;

namespace MushroomHollow.Tools.AutoPlay;

/// <summary>One stay in one world: when it began and ended, what was bought, the waits.</summary>
public sealed class WorldVisit
{
    /// <summary>The first stretch of a world that does not count towards its longest wait.</summary>
    public const double WarmUpSeconds = 60;

    public WorldVisit(int worldId, int pass, double start, double realStart)
    {
        WorldId = worldId;
        Pass = pass;
        Start = start;
        RealStart = realStart;
    }

    /// <summary>Real seconds since the run began, when the world became current.</summary>
    public double RealStart { get; }

    /// <summary>Real seconds when the world was left; NaN while here.</summary>
    public double RealEnd { get; private set; } = double.NaN;

    /// <summary>Game seconds played per real second in this world (up to <paramref name="realNow"/> while here).</summary>
    public double Speed(double now, double realNow)
    {
        var real = (Finished ? RealEnd : realNow) - RealStart;
        return real <= 0 ? 0 : Seconds(now) / real;
    }

    public int WorldId { get; }

    /// <summary>1 on the first time through the cycle, 2 on the second ...</summary>
    public int Pass { get; }

    /// <summary>Game seconds since the run began, when the world became current.</summary>
    public double Start { get; }

    /// <summary>Game seconds when the next world was paid for (the renovate button pressed); NaN while here.</summary>
    public double End { get; private set; } = double.NaN;

    public bool Finished => !double.IsNaN(End);

    public int Purchases { get; set; }

    /// <summary>The longest stretch after the warm-up with nothing affordable, seconds.</summary>
    public double LongestWait { get; private set; }

    /// <summary>What the longest wait was waiting for (the cheapest offer at its end).</summary>
    public string LongestWaitFor { get; private set; } = string.Empty;

    /// <summary>Income per second as the game counts it, when leaving (or at the end of the run).</summary>
    public double IncomeOnLeaving { get; set; }

    /// <summary>Coins that came in over the last minute before leaving, per second.</summary>
    public double EarnedPerSecond { get; set; }

    // Game seconds since which nothing has been affordable, or NaN while something is.
    private double waitingSince = double.NaN;

    public double Seconds(double now) => (Finished ? End : now) - Start;

    /// <summary>Notes whether anything can be bought at this moment.</summary>
    public void Sample(double now, bool anythingAffordable, string cheapest)
    {
        if (!anythingAffordable)
        {
            if (double.IsNaN(waitingSince))
            {
                waitingSince = Math.Max(now, Start + WarmUpSeconds);
            }

            var wait = now - waitingSince;
            if (wait > LongestWait)
            {
                LongestWait = wait;
                LongestWaitFor = cheapest;
            }

            return;
        }

        waitingSince = double.NaN;
    }

    public void Leave(double now, double realNow)
    {
        End = now;
        RealEnd = realNow;
    }

    public string Name => Pass > 1 ? WorldId.ToString(CultureInfo.InvariantCulture) + " (pass " + Pass.ToString(CultureInfo.InvariantCulture) + ")" : WorldId.ToString(CultureInfo.InvariantCulture);
}
