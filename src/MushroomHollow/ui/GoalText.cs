namespace MushroomHollow;

/// <summary>
/// The words of the way to the next world, the same in the goal bar, the renovate window and the
/// ledger: what is asked now (the levels, then the price), and how long it takes at this pace,
/// or "buy levels to speed up" where the pace would take more than a day.
/// </summary>
public static class GoalText
{
    /// <summary>What the goal asks now: the levels while lines are short, then the price, then ready.</summary>
    public static string Need(WorldGoal goal)
    {
        if (goal.Next == null)
        {
            return goal.LinesReady
                ? RefLanguage.GetValue("Coming soon")
                : RefLanguage.GetValueParam("Levels {0}/{1}", goal.LevelsDone, goal.LevelsTotal);
        }

        if (goal.Ready)
        {
            return RefLanguage.GetValue("Next world ready!");
        }

        return goal.LinesReady
            ? RefLanguage.GetValueParam("{0} of {1}", Coins(goal.Coin), Coins(goal.Price))
            : RefLanguage.GetValueParam("Levels {0}/{1}", goal.LevelsDone, goal.LevelsTotal);
    }

    /// <summary>How long at this pace ("about 12 min"), "buy levels to speed up" past a day, or empty when ready.</summary>
    public static string Estimate(WorldGoal goal)
    {
        if (goal.Ready || goal.Next == null)
        {
            return string.Empty;
        }

        if (goal.Seconds is not { } s)
        {
            return RefLanguage.GetValue("buy levels to speed up");
        }

        return RefLanguage.GetValueParam("about {0}", Duration(s));
    }

    /// <summary>The bar's two lines: "Next world" and the need, then the estimate ("Next world ready!" alone when it is).</summary>
    public static string Line(WorldGoal goal)
    {
        if (goal.Ready)
        {
            return Need(goal);
        }

        var estimate = Estimate(goal);
        var line = RefLanguage.GetValue("Next world") + " · " + Need(goal);
        return estimate.Length == 0 ? line : line + "\n" + estimate;
    }

    /// <summary>The need and the estimate, without the "Next world" the window's title already says.</summary>
    public static string Detail(WorldGoal goal)
    {
        var estimate = Estimate(goal);
        return estimate.Length == 0 ? Need(goal) : Need(goal) + " · " + estimate;
    }

    /// <summary>The lines below their maximum, by name with their level ("Mushroom Red 12/30, Soup 3/30").</summary>
    public static string ShortLines(WorldGoal goal)
    {
        var parts = new List<string>(goal.Short.Count);
        foreach (var line in goal.Short)
        {
            parts.Add(ProductNames.Of(line) + " " + line.Lv.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + line.maxLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(", ", parts);
    }

    /// <summary>A span of time in the player's language ("42 s", "12 min", "3 h 05 min").</summary>
    public static string Duration(double seconds)
    {
        var (key, args) = LedgerWindow.Duration(seconds);
        return RefLanguage.GetValueParam(key, args);
    }

    private static string Coins(double value) => ToolMgr.Instance.ACNum(value, false, 3);
}
