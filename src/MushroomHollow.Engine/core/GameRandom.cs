namespace MushroomHollow.Engine;

/// <summary>The game's one random generator; seed it for repeatable runs.</summary>
public sealed class GameRandom
{
    private Random rng = new();

    public void Seed(int seed) => rng = new Random(seed);

    /// <summary>A float between min and max; both ends can be drawn.</summary>
    public float Range(float min, float max)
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
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
