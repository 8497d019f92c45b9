namespace MushroomHollow.Audio.Synth;

/// <summary>
/// Renders each world's tune as a stereo loop that joins without a seam: the notes are written
/// into a looping buffer (a note ringing past the end is heard at the start), then the whole loop
/// goes through the room and the filters twice so their echoes carry over the join too. Every
/// world has its own key, metre and instruments (see <see cref="WorldTheme"/>).
/// </summary>
public static class MusicSynth
{
    /// <summary>The loudness the tunes are rendered at (dB, see <see cref="SoundMeter.Loudness"/>).</summary>
    public const double MusicLoudness = -17;

    /// <summary>The first bar with a melody: four bars of accompaniment open every loop.</summary>
    public const int MelodyFrom = 4;

    public static SoundBuffer Render(WorldTheme theme)
    {
        var b = SoundBuffer.Seconds(theme.LoopSeconds, stereo: true, loops: true);
        (float Room, float Damping, float Wet) room;
        switch (theme.WorldId)
        {
            case 101:
                Amber(b, theme);
                room = (0.65f, 0.65f, 0.25f);
                break;
            case 102:
                Frost(b, theme);
                room = (0.88f, 0.25f, 0.38f);
                break;
            default:
                Glade(b, theme);
                room = (0.55f, 0.5f, 0.22f);
                break;
        }

        Mastering.Filter(b, () => Biquad.HighPass(32));
        Mastering.Filter(b, () => Biquad.LowPass(11000, 0.6));
        Mastering.AddRoom(b, room.Room, room.Damping, room.Wet);
        Mastering.Normalise(b, MusicLoudness);
        return b;
    }

    // Mossy Glade, F major, 4/4: rolling kalimba eighths, a round bass on one and three, a warm
    // pad, a soft shaker on the off-beats, and a flute melody from the fifth bar.
    private static void Glade(SoundBuffer b, WorldTheme th)
    {
        var spb = th.SecondsPerBeat;
        var pattern = new[] { 0, 2, 4, 3, 1, 3, 2, 4 };
        for (var bar = 0; bar < th.Bars.Count; bar++)
        {
            var chord = th.Bars[bar];
            var t0 = bar * 4 * spb;
            var tones = chord.Voicing(60).Concat(chord.Voicing(72)).ToArray();
            for (var e = 0; e < 8; e++)
            {
                var midi = tones[pattern[e] % tones.Length];
                var vel = e % 2 == 0 ? 1f : 0.7f;
                Kalimba(b, t0 + (e * spb / 2), midi, 0.24f * vel, e % 2 == 0 ? -0.35f : -0.1f, (uint)((bar * 8) + e + 1));
                if (e % 2 == 1)
                {
                    Voices.Noise(b, t0 + (e * spb / 2), 0.025f, 9000, 1, 0.002, 0.02, 0.07, (uint)(900 + (bar * 8) + e), 0.3f);
                }
            }

            var root = chord.RootFrom(40);
            RoundBass(b, t0, root, 0.26f, 2 * spb);
            RoundBass(b, t0 + (2 * spb), root + 7 > 52 ? root - 5 : root + 7, 0.2f, 1.6 * spb);
            var pad = chord.Voicing(55);
            for (var i = 0; i < pad.Length; i++)
            {
                Voices.Pad(b, t0, Voices.Hz(pad[i]), 0.055f, 0.6, 0.6, (4 * spb) + 0.5, 1100, (i - ((pad.Length - 1) / 2f)) * 0.25f);
            }
        }

        var writer = new MelodyWriter(th, 72, 86, 1001);
        var a = writer.Phrase(MelodyFrom);
        var melody = a.Concat(writer.Phrase(MelodyFrom + 4)).Concat(writer.Again(a, MelodyFrom + 8));
        foreach (var n in melody)
        {
            Flute(b, n.Beat * spb, n.Midi, 0.2f, (n.Beats * spb * 0.95) + 0.08);
        }
    }

    // Amber Hollow, D dorian, a waltz: fingerpicked nylon guitar (the bass note, then the chord
    // up and down in eighths), a bowed cello under every bar, a dark pad, and an electric-piano
    // melody from the fifth bar.
    private static void Amber(SoundBuffer b, WorldTheme th)
    {
        var spb = th.SecondsPerBeat;
        for (var bar = 0; bar < th.Bars.Count; bar++)
        {
            var chord = th.Bars[bar];
            var t0 = bar * 3 * spb;
            var up = chord.Voicing(57);
            var picks = new[] { -1, 0, 1, 2 % up.Length, 1, 0 };
            for (var e = 0; e < 6; e++)
            {
                var bass = picks[e] < 0;
                var midi = bass ? chord.RootFrom(38) : up[picks[e] % up.Length];
                var seed = (uint)(2000 + (bar * 6) + e);
                Voices.Pluck(b, t0 + (e * spb / 2), Voices.Hz(midi), bass ? 0.4f : 0.28f * (e == 3 ? 1f : 0.85f), bass ? 2.0 : 1.4, 0.25, seed, bass ? -0.05f : -0.25f);
            }

            Voices.Fm(b, t0, Voices.Hz(chord.RootFrom(38)), 0.14f, 1, 1.2, 1.6, 0.4, 0.18, 8, (3 * spb * 1.02) + 0.15, 0.05f, vibrato: 0.005, vibratoHz: 5);
            var pad = chord.Voicing(50);
            for (var i = 0; i < pad.Length; i++)
            {
                Voices.Pad(b, t0, Voices.Hz(pad[i]), 0.04f, 0.5, 0.5, (3 * spb) + 0.4, 700, (i - ((pad.Length - 1) / 2f)) * 0.3f);
            }
        }

        var writer = new MelodyWriter(th, 69, 84, 2002);
        var a = writer.Phrase(MelodyFrom);
        var bPhrase = writer.Phrase(MelodyFrom + 4);
        var melody = a.Concat(bPhrase).Concat(writer.Again(a, MelodyFrom + 8)).Concat(writer.Phrase(MelodyFrom + 12)).Concat(writer.Again(bPhrase, MelodyFrom + 16));
        foreach (var n in melody)
        {
            ElectricPiano(b, n.Beat * spb, n.Midi, 0.22f, (n.Beats * spb) + 0.5, 0.25f);
        }
    }

    // Frost Peak, A lydian, 4/4, slow: a celesta arpeggio with rests in it, glockenspiel
    // twinkles from the pentatonic high up, an airy pad over a low drone, and a music-box melody
    // from the fifth bar.
    private static void Frost(SoundBuffer b, WorldTheme th)
    {
        var spb = th.SecondsPerBeat;
        var pattern = new[] { 0, -1, 2, 1, 3, -1, 2, 4 };
        var twinkle = new SynthNoise(3003);
        var pentatonic = new[] { 88, 90, 92, 95, 97, 100 }; // E6 F#6 G#6 B6 C#7 E7
        for (var bar = 0; bar < th.Bars.Count; bar++)
        {
            var chord = th.Bars[bar];
            var t0 = bar * 4 * spb;
            var tones = chord.Voicing(69).Concat(chord.Voicing(81)).ToArray();
            for (var e = 0; e < 8; e++)
            {
                if (pattern[e] < 0)
                {
                    continue;
                }

                Celesta(b, t0 + (e * spb / 2), tones[pattern[e] % tones.Length], 0.2f * (e % 2 == 0 ? 1f : 0.75f), e % 4 < 2 ? -0.35f : 0.35f);
            }

            for (var k = 0; k < 2; k++)
            {
                var at = t0 + ((int)(twinkle.Unit() * 8) * spb / 2);
                var note = pentatonic[(int)(twinkle.Unit() * pentatonic.Length)];
                Voices.Sine(b, at, Voices.Hz(note), 0.05f, 0.0015, 0.5, 1.6, twinkle.Range(-0.6f, 0.6f));
                Voices.Sine(b, at, Voices.Hz(note) * 2.76, 0.008f, 0.0015, 0.08, 0.4);
            }

            var pad = chord.Voicing(57);
            for (var i = 0; i < pad.Length; i++)
            {
                var spread = (i - ((pad.Length - 1) / 2f)) * 0.35f;
                Voices.Pad(b, t0, Voices.Hz(pad[i]), 0.05f, 1.4, 1.6, (4 * spb) + 1.6, 1600, spread);
                Voices.Pad(b, t0, Voices.Hz(pad[i] + 12), 0.022f, 1.6, 1.6, (4 * spb) + 1.6, 2400, -spread);
            }

            Voices.Hum(b, t0, Voices.Hz(chord.RootFrom(33)), 0.07f, 0.5, 0.5, (4 * spb) + 0.5);
        }

        var writer = new MelodyWriter(th, 81, 93, 3004);
        var a = writer.Phrase(MelodyFrom);
        foreach (var n in a.Concat(writer.Again(a, MelodyFrom + 4)))
        {
            MusicBox(b, n.Beat * spb, n.Midi, 0.16f);
        }
    }

    // A kalimba tine: the fundamental ringing for about a second, its bright overtone near 5.9×
    // gone in a few hundredths, and the soft knock of the thumb.
    private static void Kalimba(SoundBuffer b, double at, int midi, float amp, float pan, uint seed)
    {
        var hz = Voices.Hz(midi);
        Voices.Sine(b, at, hz, amp, 0.002, 0.6, 1.8, pan);
        Voices.Sine(b, at, hz * 5.93, amp * 0.12f, 0.001, 0.04, 0.15, pan);
        Voices.Noise(b, at, amp * 0.12f, 1800, 1.2, 0.0005, 0.004, 0.02, seed, pan);
    }

    // A round bass: a sine with a little second harmonic, softly plucked.
    private static void RoundBass(SoundBuffer b, double at, int midi, float amp, double length)
    {
        var hz = Voices.Hz(midi);
        Voices.Sine(b, at, hz, amp, 0.012, 0.9, length + 0.2);
        Voices.Sine(b, at, hz * 2, amp * 0.2f, 0.008, 0.25, length);
    }

    // A soft flute: FM just off a sine, a slow vibrato, and breath.
    private static void Flute(SoundBuffer b, double at, int midi, float amp, double length)
    {
        var hz = Voices.Hz(midi);
        Voices.Fm(b, at, hz, amp, 1, 0.45, 0.28, 0.25, 0.07, 6, length, 0.25f, vibrato: 0.004, vibratoHz: 5);
        Voices.Noise(b, at, amp * 0.05f, hz * 2, 2, 0.05, length / 2, length, (uint)(midi * 13), 0.25f);
    }

    private static void ElectricPiano(SoundBuffer b, double at, int midi, float amp, double length, float pan)
    {
        var hz = Voices.Hz(midi);
        Voices.Fm(b, at, hz, amp, 1, 1.4, 0.25, 0.35, 0.003, 1.2, length, pan);
        Voices.Sine(b, at, hz * 14, amp * 0.025f, 0.0005, 0.015, 0.05, pan);
    }

    // Celesta: FM at 4:1 whose brightness fades within a tenth of a second, ringing on softly.
    private static void Celesta(SoundBuffer b, double at, int midi, float amp, float pan) =>
        Voices.Fm(b, at, Voices.Hz(midi), amp, 4, 1.0, 0.05, 0.12, 0.0015, 0.9, 2.4, pan);

    private static void MusicBox(SoundBuffer b, double at, int midi, float amp) =>
        Voices.Fm(b, at, Voices.Hz(midi), amp, 3, 0.6, 0, 0.08, 0.001, 0.7, 2.0, 0.15f);
}
