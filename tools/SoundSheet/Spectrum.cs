/*
 * Gives the level of each frequency in a short stretch of sound. PowerDb shapes the samples with
 * the window, has Fft transform its two arrays in place, and turns the lower half of the result
 * into decibels, the upper half being its mirror image. The size must be a power of two, as Fft
 * works by halving and doubling.
 */
namespace MushroomHollow.Tools.SoundSheet;

/// <summary>Short-time spectra for the spectrograms: a Hann window and a radix-2 FFT.</summary>
internal static class Spectrum
{
    /// <summary>The power (dB) of each frequency bin of the <paramref name="size"/> samples from <paramref name="start"/> (zero outside the sound).</summary>
    public static double[] PowerDb(float[] samples, int start, int size)
    {
        var re = new double[size];
        var im = new double[size];
        for (var i = 0; i < size; i++)
        {
            var k = start + i;
            var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (size - 1)));
            // The cast sends a negative k out of range too, so a window may hang over either end.
            re[i] = (uint)k < (uint)samples.Length ? samples[k] * w : 0;
        }

        Fft(re, im);
        var power = new double[(size / 2) + 1];
        var norm = 4.0 / (size * size); // a full-scale sine reads about 0 dB
        for (var b = 0; b < power.Length; b++)
        {
            // The 1e-14 keeps silence at -140 dB instead of minus infinity.
            power[b] = 10 * Math.Log10(((re[b] * re[b]) + (im[b] * im[b])) * norm + 1e-14);
        }

        return power;
    }

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j from the top bit down, so j is i with its bits reversed: for n = 8, i
            // = 1, 2, 3 gives j = 4, 2, 6. Swapping only when i < j keeps a pair from being
            // swapped back.
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var (wr, wi) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    var (xr, xi) = (re[i + k + (len / 2)], im[i + k + (len / 2)]);
                    var (tr, ti) = ((xr * wr) - (xi * wi), (xr * wi) + (xi * wr));
                    // The difference is stored before the sum, because both need the old value at
                    // i + k.
                    re[i + k + (len / 2)] = re[i + k] - tr;
                    im[i + k + (len / 2)] = im[i + k] - ti;
                    re[i + k] += tr;
                    im[i + k] += ti;
                }
            }
        }
    }
}
