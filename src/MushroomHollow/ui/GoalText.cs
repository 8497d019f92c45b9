using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.UI;

/// <summary>
/// The words of the way to the next world, the same in the goal bar, the renovate window and the
/// ledger: what is asked now (the levels, then the price), and how long it takes at this pace,
/// or "buy levels to speed up" where the pace would take more than a day.
/// </summary>
public static class GoalText
{
    /// <summary>What the goal asks now: the levels while lines are short, then the price, then ready.</summary>
    public static string Need(GameSession session, WorldGoal goal)
    {
        if (goal.Next == null)
        {
            return goal.LinesReady
                ? session.Language.GetValue("Coming soon")
                : session.Language.GetValueParam("Levels {0}/{1}", goal.LevelsDone, goal.LevelsTotal);
        }

        if (goal.Ready)
        {
            return session.Language.GetValue("Next world ready!");
        }

        return goal.LinesReady
            ? session.Language.GetValueParam("{0} of {1}", Coins(session, goal.Coin), Coins(session, goal.Price))
            : session.Language.GetValueParam("Levels {0}/{1}", goal.LevelsDone, goal.LevelsTotal);
    }

    /// <summary>How long at this pace ("about 12 min"), "buy levels to speed up" past a day, or empty when ready.</summary>
    public static string Estimate(GameSession session, WorldGoal goal)
    {
        if (goal.Ready || goal.Next == null)
        {
            return string.Empty;
        }

        if (goal.Seconds is not { } s)
        {
            return session.Language.GetValue("buy levels to speed up");
        }

        return session.Language.GetValueParam("about {0}", Duration(session, s));
    }

    /// <summary>The bar's two lines: "Next world" and the need, then the estimate ("Next world ready!" alone when it is).</summary>
    public static string Line(GameSession session, WorldGoal goal)
    {
        if (goal.Ready)
        {
            return Need(session, goal);
        }

        var estimate = Estimate(session, goal);
        var line = session.Language.GetValue("Next world") + " · " + Need(session, goal);
        return estimate.Length == 0 ? line : line + "\n" + estimate;
    }

    /// <summary>The need and the estimate, without the "Next world" the window's title already says.</summary>
    public static string Detail(GameSession session, WorldGoal goal)
    {
        var estimate = Estimate(session, goal);
        return estimate.Length == 0 ? Need(session, goal) : Need(session, goal) + " · " + estimate;
    }

    /// <summary>The lines below their maximum, by name with their level ("Mushroom Red 12/30, Soup 3/30").</summary>
    public static string ShortLines(GameSession session, WorldGoal goal)
    {
        var parts = new List<string>(goal.LinesShort.Count);
        foreach (var line in goal.LinesShort)
        {
            parts.Add(ProductNames.Of(session, line) + " " + line.Lv.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + line.maxLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(", ", parts);
    }

    /// <summary>A span of time in the player's language ("42 s", "12 min", "3 h 05 min").</summary>
    public static string Duration(GameSession session, double seconds)
    {
        var (key, args) = LedgerWindow.Duration(seconds);
        return session.Language.GetValueParam(key, args);
    }

    private static string Coins(GameSession session, double value) => session.Helpers.FormatAmount(value, false, 3);
}
