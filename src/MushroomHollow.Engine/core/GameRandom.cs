namespace MushroomHollow.Engine;

/// <summary>The game's one random generator; seed it for repeatable runs.</summary>
public static class GameRandom
{
    private static Random rng = new();

    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>An unseeded generator again (a fresh engine).</summary>
    internal static void Reset() => rng = new Random();

    /// <summary>A float between min and max; both ends can be drawn.</summary>
    public static float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        // Draw on a grid that includes the upper end.
        const int steps = 1 << 24;
        var t = rng.Next(steps + 1) / (float)steps;
        return min + ((max - min) * t);
    }

    /// <summary>An integer from min up to but not including maxExclusive (min when the range is empty).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Range(0f, 1f);
}
