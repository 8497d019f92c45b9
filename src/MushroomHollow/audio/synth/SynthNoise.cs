namespace MushroomHollow.Audio.Synth;

/// <summary>White noise from a 32-bit xorshift generator: the same seed gives the same sound every time.</summary>
public struct SynthNoise
{
    private uint state;

    public SynthNoise(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next sample, evenly spread over [−1, 1).</summary>
    public float Next() => (NextBits() / 2147483648f) - 1f;

    /// <summary>A number in [0, 1).</summary>
    public float Unit() => NextBits() / 4294967296f;

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * Unit());

    private uint NextBits()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
