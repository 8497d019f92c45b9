namespace MushroomHollow.Audio.Synth;

/// <summary>
/// Renders the game's cues: every one made here from sine partials, FM bells, filtered noise and
/// plucked strings, put in a small wooden room and brought to one loudness (<see cref="CueLoudness"/>),
/// so no cue jumps out over another. Each recipe is written out note by note below.
/// </summary>
public static class CueSynth
{
    /// <summary>The loudness every cue and workshop loop is rendered at (dB, see <see cref="SoundMeter.Loudness"/>).</summary>
    public const double CueLoudness = -15;

    /// <summary>Renders one cue: mono samples at <see cref="SoundBank.SampleRate"/>, starting and ending at zero.</summary>
    public static float[] Render(SoundCue cue)
    {
        var b = SoundBuffer.Seconds(4, stereo: false, loops: false);
        var (room, wet) = Compose(cue, b);
        Mastering.Filter(b, () => Biquad.HighPass(70));
        Mastering.AddRoom(b, room, 0.55f, wet);
        Mastering.Normalise(b, CueLoudness);
        return Mastering.TrimTail(b);
    }

    // Writes the notes of a cue; returns its room (size, echo level).
    private static (float Room, float Wet) Compose(SoundCue cue, SoundBuffer b)
    {
        switch (cue)
        {
            case SoundCue.Coin:
                // "ting-ding": a short B5 then a ringing E6, sine-pure with a faint bell partial
                // (2.76×) and a warm octave below; the game varies its pitch a little on each sale.
                Chime(b, 0, 83, 0.45f, 0.05, 0.14);
                Chime(b, 0.062, 88, 0.8f, 0.26, 0.75);
                Voices.Sine(b, 0.062, Voices.Hz(76), 0.12f, 0.004, 0.2, 0.6);
                return (0.35f, 0.14f);

            case SoundCue.BonusCoin:
                // A sparkle: E6 G#6 B6 E7 rising 45 ms apart, each a bell-like ping, over a breath of high air.
                var sparkle = new[] { 88, 92, 95, 100 };
                for (var i = 0; i < sparkle.Length; i++)
                {
                    Chime(b, i * 0.045, sparkle[i], 0.55f + (0.08f * i), 0.16 + (0.06 * i), 0.7);
                }

                Voices.Noise(b, 0.02, 0.05f, 7500, 1.2, 0.06, 0.15, 0.4, 11);
                return (0.45f, 0.18f);

            case SoundCue.Purchase:
                // A wooden "thock" (a falling 220→110 Hz sine and a tick of noise), then a marimba-like
                // C6 E6 G6 and a spill of tiny coin pings.
                Voices.Sine(b, 0, 220, 0.55f, 0.001, 0.07, 0.22, endHz: 110, glide: 0.03);
                Voices.Noise(b, 0, 0.25f, 1600, 1.4, 0.0005, 0.006, 0.03, 5);
                Marimba(b, 0.035, 84, 0.5f, 0.3);
                Marimba(b, 0.095, 88, 0.5f, 0.3);
                Marimba(b, 0.155, 91, 0.62f, 0.45);
                var spill = new SynthNoise(23);
                for (var i = 0; i < 7; i++)
                {
                    Voices.Sine(b, 0.06 + (i * 0.035) + spill.Range(0, 0.02f), spill.Range(3200, 5600), 0.06f, 0.0005, 0.025, 0.1);
                }

                return (0.35f, 0.14f);

            case SoundCue.LevelStep:
                // A harp flourish up a C major chord (C5 E5 G5 C6 E6 G6, 55 ms apart), a C7 star on
                // top, and the chord left humming softly underneath.
                var run = new[] { 72, 76, 79, 84, 88, 91 };
                for (var i = 0; i < run.Length; i++)
                {
                    Voices.Pluck(b, i * 0.055, Voices.Hz(run[i]), 0.45f, 1.1, 0.55, (uint)(31 + i));
                }

                Chime(b, 0.33, 96, 0.35f, 0.4, 1.2);
                foreach (var n in new[] { 60, 64, 67 })
                {
                    Voices.Fm(b, 0.3, Voices.Hz(n), 0.12f, 1, 0.6, 0.1, 0.3, 0.12, 0.6, 1.3);
                }

                return (0.5f, 0.2f);

            case SoundCue.ProductUnlock:
                // Discovery: a rising whoosh (noise swept 400 Hz → 4 kHz), then a dreamy bell chord
                // (G major 7: G5 B5 D6 F#6) over a low G.
                Voices.Noise(b, 0, 0.5f, 400, 2.2, 0.25, 0.05, 0.36, 7, sweepTo: 4000);
                foreach (var (n, i) in new[] { 79, 83, 86, 90 }.Select((n, i) => (n, i)))
                {
                    Voices.Fm(b, 0.33 + (i * 0.02), Voices.Hz(n), 0.28f, 3.5, 1.4, 0.2, 0.15, 0.002, 0.5, 1.5);
                }

                Voices.Sine(b, 0.33, Voices.Hz(55), 0.3f, 0.01, 0.5, 1.3);
                return (0.55f, 0.2f);

            case SoundCue.StaffHired:
                // A friendly "toot-toot" on an ocarina: G5 short, C6 held with a little vibrato, and a
                // wooden hop under the first note.
                Ocarina(b, 0, 79, 0.55f, 0.12, 0);
                Ocarina(b, 0.15, 84, 0.6f, 0.32, 0.012);
                Voices.Sine(b, 0, 300, 0.3f, 0.001, 0.03, 0.09, endHz: 620, glide: 0.02);
                return (0.35f, 0.14f);

            case SoundCue.Renovate:
                // The celebration: a soft timpani boom, a warm brass call up G4 C5 E5 G5, the C major
                // chord held and swelling, a C7 star and a shower of pentatonic sparkles.
                Voices.Sine(b, 0, 98, 0.6f, 0.003, 0.45, 1.2, endHz: 90, glide: 0.3);
                Voices.Noise(b, 0, 0.25f, 180, 0.8, 0.002, 0.08, 0.3, 3);
                var call = new[] { 67, 72, 76, 79 };
                for (var i = 0; i < call.Length; i++)
                {
                    Brass(b, i * 0.1, call[i], 0.3f, 0.22);
                }

                foreach (var n in new[] { 72, 76, 79, 84 })
                {
                    Brass(b, 0.42, n, 0.2f, 1.5);
                }

                Chime(b, 0.42, 96, 0.3f, 0.5, 1.4);
                var stars = new SynthNoise(77);
                var pentatonic = new[] { 91, 93, 96, 98, 100, 103 };
                for (var i = 0; i < 14; i++)
                {
                    var at = 0.45 + (i * 0.11) + stars.Range(0, 0.05f);
                    Chime(b, at, pentatonic[(int)(stars.Unit() * pentatonic.Length)], 0.16f * (1 - (i / 20f)), 0.12, 0.4);
                }

                return (0.6f, 0.22f);

            case SoundCue.Click:
                // A soft wooden tick: a 1.4 kHz blip falling to 900 Hz in a few milliseconds, and a breath of noise.
                Voices.Sine(b, 0, 1400, 0.6f, 0.0005, 0.012, 0.05, endHz: 900, glide: 0.006);
                Voices.Noise(b, 0, 0.15f, 3000, 1.5, 0.0003, 0.003, 0.012, 9);
                return (0.25f, 0.08f);

            case SoundCue.WindowOpen:
                // A bubble rising (420 → 880 Hz) into a light pluck on A5.
                Voices.Sine(b, 0, 420, 0.45f, 0.008, 0.06, 0.16, endHz: 900, glide: 0.06);
                Voices.Pluck(b, 0.07, Voices.Hz(81), 0.35f, 0.25, 0.4, 13);
                return (0.3f, 0.1f);

            case SoundCue.WindowClose:
                // The same bubble falling (760 → 380 Hz) onto a pluck on E5.
                Voices.Sine(b, 0, 760, 0.45f, 0.006, 0.05, 0.14, endHz: 360, glide: 0.05);
                Voices.Pluck(b, 0.06, Voices.Hz(76), 0.3f, 0.22, 0.35, 17);
                return (0.3f, 0.1f);

            case SoundCue.BoostStart:
                // Power up: C, G and C an octave up sliding an octave higher with a quick shimmer,
                // a noise riser under it, then a bright G6 and C7 ringing out.
                foreach (var n in new[] { 60, 67, 72 })
                {
                    Riser(b, n, 0.22f);
                }

                Voices.Noise(b, 0, 0.18f, 800, 1.5, 0.35, 0.05, 0.45, 19, sweepTo: 6000);
                Chime(b, 0.45, 91, 0.45f, 0.35, 0.9);
                Chime(b, 0.47, 96, 0.35f, 0.35, 0.9);
                return (0.45f, 0.16f);

            case SoundCue.BoostEnd:
                // Winding down, not sad: a warm electric-piano G5 falling to C5.
                EPiano(b, 0, 79, 0.45f, 0.5);
                EPiano(b, 0.17, 72, 0.5f, 0.7);
                return (0.4f, 0.16f);

            case SoundCue.MushroomPick:
                // A little "plop" (700 → 260 Hz) and the rustle of leaves.
                Voices.Sine(b, 0, 700, 0.6f, 0.001, 0.035, 0.1, endHz: 250, glide: 0.015);
                Voices.Noise(b, 0.005, 0.16f, 3200, 0.8, 0.004, 0.02, 0.06, 29);
                return (0.25f, 0.08f);

            case SoundCue.Celebration:
                // The banner's "ta-da": the ribbon unfurling (a quick noise swish up), a short
                // G major pickup on bells, then a C major stab on brass that rings away (bright
                // at first, mellowing) with a splash of high air, a low bump under it, and coins
                // tumbling down a pentatonic scale.
                Voices.Noise(b, 0, 0.3f, 1200, 2.5, 0.05, 0.04, 0.14, 41, sweepTo: 7000);
                foreach (var n in new[] { 79, 83, 86 })
                {
                    Chime(b, 0.12, n, 0.3f, 0.08, 0.2);
                }

                foreach (var n in new[] { 72, 76, 79, 84 })
                {
                    Voices.Fm(b, 0.24, Voices.Hz(n), 0.22f, 1, 1.8, 0.7, 0.25, 0.012, 0.35, 1.3, vibrato: 0.004);
                }

                Chime(b, 0.24, 96, 0.28f, 0.3, 0.9);
                Voices.Noise(b, 0.24, 0.14f, 8000, 0.7, 0.002, 0.25, 1.0, 43);
                Voices.Sine(b, 0.24, 131, 0.4f, 0.002, 0.12, 0.4, endHz: 65, glide: 0.08);
                var tumble = new[] { 100, 98, 96, 93, 91, 88, 86, 84 };
                var jitter = new SynthNoise(47);
                for (var i = 0; i < tumble.Length; i++)
                {
                    Chime(b, 0.36 + (i * 0.075) + jitter.Range(0, 0.02f), tumble[i], 0.2f * (1 - (i / 14f)), 0.09, 0.3);
                }

                return (0.5f, 0.2f);

            default:
                throw new ArgumentOutOfRangeException(nameof(cue), cue, "no recipe");
        }
    }

    // A bell-like chime: a pure sine with a faint 2.76× partial that dies fast.
    private static void Chime(SoundBuffer b, double at, double midi, float amp, double decay, double length)
    {
        var hz = Voices.Hz(midi);
        Voices.Sine(b, at, hz, amp, 0.0015, decay, length);
        Voices.Sine(b, at, hz * 2.76, amp * 0.12f, 0.0015, decay * 0.2, length * 0.5);
        Voices.Sine(b, at, hz * 5.4, amp * 0.04f, 0.0015, decay * 0.08, length * 0.3);
    }

    // Marimba: the fundamental with the bar's 4× and 10× partials, both short.
    private static void Marimba(SoundBuffer b, double at, double midi, float amp, double decay)
    {
        var hz = Voices.Hz(midi);
        Voices.Sine(b, at, hz, amp, 0.001, decay, decay * 3);
        Voices.Sine(b, at, hz * 4, amp * 0.18f, 0.001, 0.02, 0.08);
        Voices.Sine(b, at, hz * 10, amp * 0.05f, 0.0008, 0.006, 0.03);
    }

    // Ocarina: a breathy sine with a little second and third harmonic.
    private static void Ocarina(SoundBuffer b, double at, double midi, float amp, double length, double vibrato)
    {
        var hz = Voices.Hz(midi);
        Voices.Fm(b, at, hz, amp, 2, 0.25, 0.2, 0.2, 0.018, 2, length, vibrato: vibrato, vibratoHz: 6);
        Voices.Noise(b, at, amp * 0.06f, hz * 2, 3, 0.01, length / 2, length, (uint)midi);
    }

    // Soft brass: FM at 1:1, the index swelling with the note.
    private static void Brass(SoundBuffer b, double at, double midi, float amp, double length) =>
        Voices.Fm(b, at, Voices.Hz(midi), amp, 1, 0.8, 1.6, 0.3, 0.03, 1.2, length, vibrato: 0.004);

    private static void EPiano(SoundBuffer b, double at, double midi, float amp, double length)
    {
        var hz = Voices.Hz(midi);
        Voices.Fm(b, at, hz, amp, 1, 1.6, 0.2, 0.25, 0.002, 0.55, length);
        Voices.Sine(b, at, hz * 14, amp * 0.03f, 0.0005, 0.015, 0.05);
    }

    // A tone sliding up an octave over 0.45 s with a 14 Hz shimmer.
    private static void Riser(SoundBuffer b, double midi, float amp)
    {
        var hz = Voices.Hz(midi);
        var length = 0.5;
        var n = SoundBuffer.At(length);
        var phase = 0.0;
        for (var k = 0; k < n; k++)
        {
            var t = k / (double)SoundBank.SampleRate;
            phase += hz * Math.Pow(2, Math.Min(1, t / 0.45)) / SoundBank.SampleRate;
            var shimmer = 0.75 + (0.25 * Math.Sin(2 * Math.PI * 14 * t));
            var env = Voices.Envelope(t, 0.05, 2, length);
            b.Add(k, (float)(Math.Sin(2 * Math.PI * phase) * shimmer * env) * amp);
        }
    }
}
