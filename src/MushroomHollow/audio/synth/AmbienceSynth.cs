namespace MushroomHollow.Audio.Synth;

/// <summary>
/// Renders the workshops' working loops (five seconds each, joined without a seam): the soup's
/// slow, deep bubbles over a simmer, and the potion's small glassy bubbles over a fizz and a faint
/// magical hum. Brought to the cues' loudness; the game plays them well under the cues.
/// </summary>
public static class AmbienceSynth
{
    public const double LoopSeconds = 5;

    public static float[] Render(AmbienceLoop loop)
    {
        var b = SoundBuffer.Seconds(LoopSeconds, stereo: false, loops: true);
        switch (loop)
        {
            case AmbienceLoop.SoupBubbling:
                // About nine bubbles a second, 180–520 Hz, each rising in pitch as it grows (the
                // sound of a bubble), over brown simmering noise under 250 Hz.
                Bubbles(b, count: 45, low: 180, high: 520, rise: 1.9, shortest: 0.03, longest: 0.09, loud: 0.55f, seed: 41);
                LoopNoise(b, 0.5f, white: false, 250, 43);
                break;
            case AmbienceLoop.PotionBrewing:
                // Small bubbles of 0.9–2.2 kHz fourteen times a second, a high fizz, and two pairs of
                // sines a fraction of a hertz apart (A5, E6) beating slowly: a whole number of beats
                // per loop, so the loop joins.
                Bubbles(b, count: 70, low: 900, high: 2200, rise: 1.3, shortest: 0.015, longest: 0.04, loud: 0.35f, seed: 47);
                LoopNoise(b, 0.03f, white: true, 6000, 53);
                LoopTone(b, 880, 0.035f);
                LoopTone(b, 880.4, 0.035f);
                LoopTone(b, 1318.6, 0.02f);
                LoopTone(b, 1318.8, 0.02f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(loop), loop, "no recipe");
        }

        Mastering.Filter(b, () => Biquad.HighPass(60));
        Mastering.Normalise(b, CueSynth.CueLoudness);
        return b.Left;
    }

    private static void Bubbles(SoundBuffer b, int count, double low, double high, double rise, double shortest, double longest, float loud, uint seed)
    {
        var noise = new SynthNoise(seed);
        for (var i = 0; i < count; i++)
        {
            var at = noise.Range(0, (float)LoopSeconds);
            var hz = low * Math.Pow(high / low, noise.Unit());
            var life = noise.Range((float)shortest, (float)longest);
            var amp = loud * noise.Range(0.35f, 1f);
            Voices.Sine(b, at, hz, amp, 0.003, life / 3, life, noise.Range(-0.4f, 0.4f), endHz: hz * rise, glide: life);
        }
    }

    // A tone with a whole number of cycles in the loop, so it runs on over the loop point unbroken.
    private static void LoopTone(SoundBuffer b, double hz, float amp)
    {
        var cycles = Math.Round(hz * LoopSeconds);
        for (var k = 0; k < b.Length; k++)
        {
            b.Add(k, amp * (float)Math.Sin(2 * Math.PI * cycles * k / b.Length));
        }
    }

    // A bed of noise: white through a band-pass at hz, or brown (integrated white) under a low-pass
    // at hz, breathing twice per loop. It runs 50 ms past the end, wrapping onto the start, and the
    // overlap is crossfaded at equal power, so the seam cannot be heard.
    private static void LoopNoise(SoundBuffer b, float amp, bool white, double hz, uint seed)
    {
        var noise = new SynthNoise(seed);
        var filter = white ? Biquad.BandPass(hz, 0.7) : Biquad.LowPass(hz, 0.7);
        var fade = SoundBuffer.At(0.05);
        var warm = SoundBuffer.At(0.5);
        var brown = 0f;
        for (var i = -warm; i < b.Length + fade; i++)
        {
            var n = noise.Next();
            brown = (0.98f * brown) + (0.2f * n);
            var v = filter.Process(white ? n : brown);
            if (i < 0)
            {
                continue;
            }

            var breath = white ? 1 : 0.75 + (0.25 * Math.Sin(2 * Math.PI * 2 * i / b.Length));
            var edge = i < fade ? Math.Sin(Math.PI / 2 * i / fade) : i >= b.Length ? Math.Cos(Math.PI / 2 * (i - b.Length) / fade) : 1;
            b.Add(i, v * amp * (float)(breath * edge));
        }
    }
}
