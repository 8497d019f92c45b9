namespace MushroomHollow;

/// <summary>Base of all plain singletons.</summary>
public class ISingleton
{
    private static readonly List<Action> resetters = new();

    /// <summary>
    /// Forgets every singleton instance, so a test or a tool can boot the game again in the
    /// same process. The game itself never calls it.
    /// </summary>
    public static void ResetAllInstances()
    {
        foreach (var r in resetters.ToArray())
        {
            r();
        }
    }

    internal static void RegisterResetter(Action reset)
    {
        resetters.Add(reset);
    }
}
