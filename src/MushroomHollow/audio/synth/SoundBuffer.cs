namespace MushroomHollow.Audio.Synth;

/// <summary>
/// Samples being rendered: one channel (a cue) or two (music), at <see cref="SoundBank.SampleRate"/>.
/// A looping buffer wraps what is written past its end round to its start, so a note that rings
/// over the loop point is heard at the loop's beginning and the loop joins without a seam.
/// </summary>
public sealed class SoundBuffer
{
    public SoundBuffer(int length, bool stereo, bool loops)
    {
        Length = Math.Max(1, length);
        Left = new float[Length];
        Right = stereo ? new float[Length] : null;
        Loops = loops;
    }

    public static SoundBuffer Seconds(double seconds, bool stereo, bool loops) =>
        new((int)Math.Round(seconds * SoundBank.SampleRate), stereo, loops);

    public int Length { get; }

    public float[] Left { get; }

    /// <summary>The second channel, null for a mono buffer.</summary>
    public float[]? Right { get; }

    public bool Loops { get; }

    public bool Stereo => Right != null;

    public double Duration => Length / (double)SoundBank.SampleRate;

    /// <summary>The sample index of a time (seconds).</summary>
    public static int At(double seconds) => (int)Math.Round(seconds * SoundBank.SampleRate);

    /// <summary>Adds to both channels (to the one of a mono buffer).</summary>
    public void Add(int index, float value) => Add(index, value, value);

    public void Add(int index, float left, float right)
    {
        if (!Place(ref index))
        {
            return;
        }

        if (Right == null)
        {
            Left[index] += (left + right) * 0.5f;
            return;
        }

        Left[index] += left;
        Right[index] += right;
    }

    /// <summary>Multiplies every sample.</summary>
    public void Scale(float gain)
    {
        for (var i = 0; i < Length; i++)
        {
            Left[i] *= gain;
        }

        if (Right != null)
        {
            for (var i = 0; i < Length; i++)
            {
                Right[i] *= gain;
            }
        }
    }

    /// <summary>
    /// Runs a per-sample effect over the buffer. A looping buffer is run through it twice and
    /// keeps the second pass, so the effect's memory (an echo, a filter) carries over the loop point.
    /// </summary>
    public void Apply(Func<float, float, (float Left, float Right)> effect)
    {
        var passes = Loops ? 2 : 1;
        var outL = new float[Length];
        var outR = Right != null ? new float[Length] : null;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < Length; i++)
            {
                var (l, r) = effect(Left[i], Right?[i] ?? Left[i]);
                outL[i] = l;
                if (outR != null)
                {
                    outR[i] = r;
                }
            }
        }

        Array.Copy(outL, Left, Length);
        if (outR != null)
        {
            Array.Copy(outR, Right!, Length);
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence (a one-shot sound ends at exactly zero).</summary>
    public void FadeOutEnd(double seconds)
    {
        var n = Math.Min(Length, At(seconds));
        for (var k = 0; k < n; k++)
        {
            var i = Length - n + k;
            var g = 1f - ((k + 1) / (float)n);
            Left[i] *= g;
            if (Right != null)
            {
                Right[i] *= g;
            }
        }
    }

    private bool Place(ref int index)
    {
        if (Loops)
        {
            index %= Length;
            if (index < 0)
            {
                index += Length;
            }

            return true;
        }

        return (uint)index < (uint)Length;
    }
}
