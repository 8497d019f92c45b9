namespace MushroomHollow.World;

/// <summary>
/// Which season a pass brings. The first pass is summer, the hollow as it was built; every
/// return to the first world turns it on by one: autumn, winter, spring, summer again. Looks
/// only: no price, gain or time depends on it.
/// </summary>
public static class Seasons
{
    /// <summary>The season of a pass (0 for the first one).</summary>
    public static Season OfPass(int pass) => (Season)(((pass % 4) + 4 + (int)Season.Summer) % 4);

    /// <summary>The language key of a season's name.</summary>
    public static string Key(Season season) => season switch
    {
        Season.Spring => "Spring",
        Season.Summer => "Summer",
        Season.Autumn => "Autumn",
        _ => "Winter",
    };

    /// <summary>The pass the world after the current one is played in: leaving the last world starts the next pass.</summary>
    public static int PassAfterMovingOn(int pass, bool inLastWorld) => inLastWorld ? pass + 1 : pass;
}
