using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// Where the player stands on the way to the next world, read at one moment: what the renovate
/// window asks (every product line at its maximum level, then the next world's price), how far
/// along that is, and how long it takes at the pace the business earns now. The goal bar, the
/// renovate window and the ledger all read this one picture.
/// </summary>
public sealed class WorldGoal
{
    /// <summary>No estimate is given beyond this (seconds): past a day the answer is to buy levels.</summary>
    public const double LongestEstimate = 24 * 60 * 60;

    /// <summary>The world after this one (null when the world table has none).</summary>
    public WorldInfo? Next { get; init; }

    /// <summary>The next world's price.</summary>
    public double Price { get; init; }

    /// <summary>The maximum level every line must reach.</summary>
    public int MaxLevel { get; init; }

    /// <summary>The lines below their maximum, in table order.</summary>
    public IReadOnlyList<ProductionInfo> LinesShort { get; init; } = Array.Empty<ProductionInfo>();

    /// <summary>Levels bought over every line, and the levels there are.</summary>
    public int LevelsDone { get; init; }

    public int LevelsTotal { get; init; }

    /// <summary>What the levels still to buy cost together.</summary>
    public double LevelCoins { get; init; }

    /// <summary>The balance now.</summary>
    public double Coin { get; init; }

    /// <summary>The income a second the estimate is reckoned at.</summary>
    public double Pace { get; init; }

    /// <summary>Every line is at its maximum.</summary>
    public bool LinesReady => LinesShort.Count == 0;

    /// <summary>The renovate button can be pressed now.</summary>
    public bool Ready => Next != null && LinesReady && Coin >= Price;

    /// <summary>Coins still to earn: the levels still to buy and the price, less the balance.</summary>
    public double StillToEarn => Math.Max(0, LevelCoins + Price - Coin);

    /// <summary>
    /// How far along, from 0 to 1: the share of the levels bought while lines are short, then the
    /// share of the price the balance covers.
    /// </summary>
    public double Progress => Next == null ? (LinesReady ? 1 : LevelShare)
        : !LinesReady ? LevelShare
        : Price <= 0 ? 1 : Math.Clamp(Coin / Price, 0, 1);

    /// <summary>Seconds until everything is paid at <see cref="Pace"/>: 0 when ready; null when nothing comes in or it would take longer than <see cref="LongestEstimate"/>.</summary>
    public double? Seconds
    {
        get
        {
            if (Ready || (Next != null && StillToEarn <= 0))
            {
                return 0;
            }

            if (!(Pace > 0))
            {
                return null;
            }

            var s = StillToEarn / Pace;
            return s <= LongestEstimate ? s : null;
        }
    }

    private double LevelShare => LevelsTotal <= 0 ? 1 : Math.Clamp((double)LevelsDone / LevelsTotal, 0, 1);

    /// <summary>The picture for the lines, the next world, the balance and the pace given.</summary>
    public static WorldGoal Read(ProductionGroup? lines, WorldInfo? next, double coin, double pace)
    {
        var shortLines = new List<ProductionInfo>();
        var done = 0;
        var total = 0;
        var max = 0;
        double levelCoins = 0;
        if (lines != null)
        {
            foreach (var line in lines.infoDic.Values)
            {
                max = Math.Max(max, line.maxLv);
                total += line.maxLv;
                done += Math.Min(line.Lv, line.maxLv);
                if (line.IsMax)
                {
                    continue;
                }

                shortLines.Add(line);
                levelCoins += CostToMax(line);
            }
        }

        return new WorldGoal
        {
            Next = next,
            Price = next?.GetUnlockCost() ?? 0,
            MaxLevel = max,
            LinesShort = shortLines,
            LevelsDone = done,
            LevelsTotal = total,
            LevelCoins = levelCoins,
            Coin = coin,
            Pace = pace,
        };
    }

    /// <summary>What a line's levels from where it is to its maximum cost (its unlock included while it is locked).</summary>
    public static double CostToMax(ProductionInfo line)
    {
        double sum = line.IsUnlock ? 0 : line.GetUnlockCost();
        for (var level = Math.Max(1, line.Lv); level < line.maxLv; level++)
        {
            sum += line.GetUpgradeCostAt(level);
        }

        return sum;
    }
}
