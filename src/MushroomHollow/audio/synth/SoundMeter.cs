namespace MushroomHollow.Audio.Synth;

/// <summary>
/// What the sound sheet and the tests measure of a rendered sound: its peak in dBFS, its loudness
/// and whether its loop joins without a click.
/// </summary>
public static class SoundMeter
{
    /// <summary>Length of one loudness window: short enough for a click, long enough for a tone.</summary>
    public const double LoudnessWindow = 0.05;

    /// <summary>Windows quieter than the loudest by more than this are left out of the loudness (the tail, the silence).</summary>
    public const double LoudnessGateDb = 10;

    /// <summary>The largest sample, in dB below full scale (−∞ for silence as −200).</summary>
    public static double PeakDbfs(float[] samples, float[]? right = null)
    {
        var peak = 0f;
        foreach (var v in samples)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        if (right != null)
        {
            foreach (var v in right)
            {
                peak = Math.Max(peak, Math.Abs(v));
            }
        }

        return ToDb(peak);
    }

    /// <summary>
    /// Loudness in dB (LUFS-like): the signal weighted as the ear hears it (the broadcast
    /// loudness curve: a gentle lift above 2 kHz, nothing below 40 Hz), its mean square taken over
    /// 50 ms windows, and the windows within 10 dB of the loudest averaged. Cues of very different
    /// lengths compare fairly: a click is as loud as it sounds while it sounds.
    /// </summary>
    public static double Loudness(float[] samples, float[]? right = null)
    {
        var window = (int)(LoudnessWindow * SoundBank.SampleRate);
        var energy = WindowEnergy(samples, window);
        if (right != null)
        {
            var r = WindowEnergy(right, window);
            for (var i = 0; i < energy.Length; i++)
            {
                energy[i] = (energy[i] + r[i]) / 2;
            }
        }

        var loudest = energy.Length == 0 ? 0 : energy.Max();
        if (loudest <= 0)
        {
            return -200;
        }

        var gate = loudest / Math.Pow(10, LoudnessGateDb / 10);
        var gated = energy.Where(e => e >= gate).Average();
        return -0.691 + (10 * Math.Log10(gated));
    }

    /// <summary>
    /// How hard a loop jumps where its end meets its start, against the steps it takes inside:
    /// the jump from the last sample to the first over the 99.9th percentile of the sample-to-sample
    /// steps of the whole loop. At most 1 means the join is no bigger than an ordinary step: no click.
    /// </summary>
    public static double SeamRatio(float[] samples)
    {
        if (samples.Length < 4)
        {
            return 0;
        }

        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        var typical = steps[(int)(steps.Length * 0.999)];
        var jump = Math.Abs(samples[0] - samples[^1]);
        return typical <= 0 ? (jump > 0 ? double.PositiveInfinity : 0) : jump / typical;
    }

    public static double ToDb(double linear) => linear <= 1e-10 ? -200 : 20 * Math.Log10(linear);

    public static float FromDb(double db) => (float)Math.Pow(10, db / 20);

    private static double[] WindowEnergy(float[] samples, int window)
    {
        // The two stages of the loudness curve at 44.1 kHz: the head's shelf and the low cut.
        var shelf = Biquad.HighShelf(1681.97, 0.7072, 4.0);
        var lowCut = Biquad.HighPass(38.13, 0.5003);
        var count = Math.Max(1, (samples.Length + window - 1) / window);
        var energy = new double[count];
        for (var i = 0; i < samples.Length; i++)
        {
            var w = lowCut.Process(shelf.Process(samples[i]));
            energy[i / window] += w * w;
        }

        for (var k = 0; k < count; k++)
        {
            var n = Math.Min(window, samples.Length - (k * window));
            energy[k] /= Math.Max(1, n);
        }

        return energy;
    }
}
