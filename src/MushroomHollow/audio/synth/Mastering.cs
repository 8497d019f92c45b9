namespace MushroomHollow.Audio.Synth;

/// <summary>
/// The last steps of every rendered sound: room echo, loudness brought to a target, peaks held
/// under the ceiling by a gentle look-ahead limiter, and (for a one-shot sound) the silent tail cut.
/// </summary>
public static class Mastering
{
    /// <summary>No sample above this (−1.2 dBFS: a little margin under the −1 dBFS the sheet checks).</summary>
    public const double CeilingDbfs = -1.2;

    /// <summary>Adds a room: <paramref name="wet"/> of the echo to the dry sound.</summary>
    public static void AddRoom(SoundBuffer b, float room, float damping, float wet)
    {
        var reverb = new Reverb(room, damping);
        b.Apply((l, r) =>
        {
            reverb.Process(l, r, out var wl, out var wr);
            return (l + (wl * wet), r + (wr * wet));
        });
    }

    /// <summary>Runs every channel through a filter made by <paramref name="make"/> (one per channel).</summary>
    public static void Filter(SoundBuffer b, Func<Biquad> make)
    {
        var left = make();
        var right = make();
        b.Apply((l, r) => (left.Process(l), right.Process(r)));
    }

    /// <summary>Scales the sound to <paramref name="loudness"/> (see <see cref="SoundMeter.Loudness"/>), then limits its peaks.</summary>
    public static void Normalise(SoundBuffer b, double loudness)
    {
        var now = SoundMeter.Loudness(b.Left, b.Right);
        if (now > -150)
        {
            b.Scale(SoundMeter.FromDb(loudness - now));
        }

        Limit(b.Left);
        if (b.Right != null)
        {
            Limit(b.Right);
        }
    }

    /// <summary>
    /// Holds peaks under <see cref="CeilingDbfs"/>: the gain dips smoothly over 3 ms ahead of a
    /// peak that would cross it and recovers over about 60 ms; quieter sounds pass untouched.
    /// </summary>
    public static void Limit(float[] x)
    {
        var ceiling = SoundMeter.FromDb(CeilingDbfs);
        var need = new float[x.Length];
        var any = false;
        for (var i = 0; i < x.Length; i++)
        {
            var a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1;
            any |= a > ceiling;
        }

        if (!any)
        {
            return;
        }

        var ahead = SoundBuffer.At(0.003);
        var step = 1f / ahead;
        for (var i = x.Length - 2; i >= 0; i--)
        {
            need[i] = Math.Min(need[i], need[i + 1] + step);
        }

        var release = 1f - (float)Math.Exp(-1.0 / (0.06 * SoundBank.SampleRate));
        var g = 1f;
        for (var i = 0; i < x.Length; i++)
        {
            g = Math.Min(need[i], g + ((1 - g) * release));
            x[i] *= g;
        }
    }

    /// <summary>
    /// The samples of a one-shot sound up to where its tail has fallen 66 dB under its peak, ending
    /// with a 15 ms fade to zero.
    /// </summary>
    public static float[] TrimTail(SoundBuffer b)
    {
        var peak = b.Left.Max(Math.Abs);
        var floor = peak * SoundMeter.FromDb(-66);
        var end = b.Length;
        while (end > 1 && Math.Abs(b.Left[end - 1]) < floor)
        {
            end--;
        }

        var fade = Math.Min(end, SoundBuffer.At(0.015));
        var result = new float[end];
        Array.Copy(b.Left, result, end);
        for (var k = 0; k < fade; k++)
        {
            result[end - fade + k] *= 1f - ((k + 1) / (float)fade);
        }

        return result;
    }
}
