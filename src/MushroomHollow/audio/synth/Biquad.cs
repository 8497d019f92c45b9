/*
 * Turns a corner frequency, sharpness and gain into five filter coefficients, then applies them to
 * a signal sample by sample. A factory method gets its cosine and alpha from Shape, and the
 * private constructor scales them. Process then carries the signal's recent past in two memory
 * cells, so samples must arrive in order, with one instance per channel.
 */
namespace MushroomHollow.Audio.Synth;

/// <summary>
/// A second-order filter (the usual low-pass, high-pass, band-pass, peak and shelf shapes), run
/// one sample at a time. Being a struct, a copy carries its own state.
/// </summary>
public struct Biquad
{
    /// <summary>
    /// A default instance has all of these at zero and so outputs only silence.
    /// </summary>
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the output's own coefficient 1, so Process needs no division.
        this.b0 = (float)(b0 / a0);
        this.b1 = (float)(b1 / a0);
        this.b2 = (float)(b2 / a0);
        this.a1 = (float)(a1 / a0);
        this.a2 = (float)(a2 / a0);
        z1 = 0;
        z2 = 0;
    }

    public static Biquad LowPass(double hz, double q = 0.7071, int sampleRate = SoundBank.SampleRate)
    {
        var (cos, alpha) = Shape(hz, q, sampleRate);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q = 0.7071, int sampleRate = SoundBank.SampleRate)
    {
        var (cos, alpha) = Shape(hz, q, sampleRate);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(double hz, double q, int sampleRate = SoundBank.SampleRate)
    {
        var (cos, alpha) = Shape(hz, q, sampleRate);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad Peak(double hz, double q, double gainDb, int sampleRate = SoundBank.SampleRate)
    {
        var (cos, alpha) = Shape(hz, q, sampleRate);
        // Dividing by 40 gives the square root of the gain: at the centre the response is a / (1 /
        // a) = a². For 6 dB, a is about 1.41 and the gain about 2.
        var a = Math.Pow(10, gainDb / 40);
        return new Biquad(1 + (alpha * a), -2 * cos, 1 - (alpha * a), 1 + (alpha / a), -2 * cos, 1 - (alpha / a));
    }

    public static Biquad HighShelf(double hz, double q, double gainDb, int sampleRate = SoundBank.SampleRate)
    {
        var (cos, alpha) = Shape(hz, q, sampleRate);
        var a = Math.Pow(10, gainDb / 40);
        var s = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * (a + 1 + ((a - 1) * cos) + s),
            -2 * a * (a - 1 + ((a + 1) * cos)),
            a * (a + 1 + ((a - 1) * cos) - s),
            a + 1 - ((a - 1) * cos) + s,
            2 * (a - 1 - ((a + 1) * cos)),
            a + 1 - ((a - 1) * cos) - s);
    }

    /// <summary>These coefficients with another filter's memory (for a filter whose shape moves).</summary>
    public readonly Biquad WithStateOf(Biquad other)
    {
        // Keeping the memory lets a sweep change coefficients without restarting from silence,
        // which would click.
        var copy = this;
        copy.z1 = other.z1;
        copy.z2 = other.z2;
        return copy;
    }

    public float Process(float x)
    {
        var y = (b0 * x) + z1;
        // Reads z2 from the previous sample, so it must run before z2 is overwritten.
        z1 = (b1 * x) - (a1 * y) + z2;
        z2 = (b2 * x) - (a2 * y);
        return y;
    }

    private static (double Cos, double Alpha) Shape(double hz, double q, int sampleRate)
    {
        // The clamp keeps the angle between 0 and pi, so alpha stays positive for a positive q; at
        // a rate of 48000, hz stops at 23520.
        var w = 2 * Math.PI * Math.Clamp(hz, 1, sampleRate * 0.49) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
