namespace MushroomHollow.Audio.Synth;

/// <summary>
/// Writes a melody over a tune's chords, four bars to a phrase: chord notes on the strong beats
/// and for the long notes, steps of the mode between them (none rubbing a semitone against the chord), a rise over the first half of a phrase and a fall over the
/// second, and a held chord note (the root or the third by preference) to close it. A phrase can
/// come back later with its rhythm and shape kept, its notes fitted to the chords under it then.
/// The same seed writes the same melody.
/// </summary>
public sealed class MelodyWriter
{
    public const int PhraseBars = 4;

    private static readonly double[][] FourFour =
    {
        new[] { 2.0, 2.0 }, new[] { 1.0, 1.0, 2.0 }, new[] { 1.5, 0.5, 2.0 }, new[] { 1.0, 1.0, 1.0, 1.0 }, new[] { 3.0, 1.0 }, new[] { 0.5, 0.5, 1.0, 2.0 },
    };

    private static readonly double[][] FourFourEnd = { new[] { 3.0, -1.0 }, new[] { 2.0, -2.0 } };

    private static readonly double[][] ThreeFour =
    {
        new[] { 2.0, 1.0 }, new[] { 1.0, 1.0, 1.0 }, new[] { 1.5, 0.5, 1.0 }, new[] { 1.0, 2.0 }, new[] { 3.0 },
    };

    private static readonly double[][] ThreeFourEnd = { new[] { 2.0, -1.0 }, new[] { 3.0 } };

    private readonly WorldTheme theme;
    private readonly int low;
    private readonly int high;
    private SynthNoise random;

    public MelodyWriter(WorldTheme theme, int low, int high, uint seed)
    {
        this.theme = theme;
        this.low = low;
        this.high = high;
        random = new SynthNoise(seed);
    }

    /// <summary>A new phrase over the four bars from <paramref name="firstBar"/>.</summary>
    public List<MelodyNote> Phrase(int firstBar)
    {
        var notes = new List<MelodyNote>();
        var pitch = Nearest(ChordTones(firstBar), (low + high) / 2, preferStable: true);
        var bpb = theme.BeatsPerBar;
        for (var bar = 0; bar < PhraseBars; bar++)
        {
            var last = bar == PhraseBars - 1;
            var patterns = bpb == 3 ? (last ? ThreeFourEnd : ThreeFour) : (last ? FourFourEnd : FourFour);
            var rhythm = patterns[(int)(random.Unit() * patterns.Length)];
            var pos = 0.0;
            foreach (var length in rhythm)
            {
                if (length < 0)
                {
                    pos -= length;
                    continue;
                }

                var absBar = firstBar + bar;
                // A long note is heard as a resting place: it takes a chord note as a strong beat does.
                var strong = pos == 0 || (bpb == 4 && pos == 2) || length >= 1.5;
                var closing = last && pos == 0;
                if (closing)
                {
                    pitch = Nearest(ChordTones(absBar), pitch, preferStable: true);
                }
                else if (strong)
                {
                    pitch = Nearest(ChordTones(absBar), pitch + Lean(bar, pos), preferStable: false, avoid: pitch);
                }
                else
                {
                    pitch = Step(pitch, bar, theme.Bars[absBar % theme.Bars.Count]);
                }

                notes.Add(new MelodyNote((absBar * bpb) + pos, length, pitch));
                pos += length;
            }
        }

        return notes;
    }

    /// <summary>A phrase heard again from <paramref name="firstBar"/>: the same rhythm and shape, the notes fitted to the chords there (strong beats on the chord, no note rubbing against it).</summary>
    public List<MelodyNote> Again(List<MelodyNote> phrase, int firstBar)
    {
        var bpb = theme.BeatsPerBar;
        var shift = (firstBar * bpb) - (Math.Floor(phrase[0].Beat / bpb) * bpb);
        var result = new List<MelodyNote>();
        foreach (var n in phrase)
        {
            var beat = n.Beat + shift;
            var bar = (int)(beat / bpb);
            var pos = beat - (bar * bpb);
            var strong = pos == 0 || (bpb == 4 && pos == 2) || n.Beats >= 1.5;
            var midi = n.Midi;
            var chord = theme.Bars[bar % theme.Bars.Count];
            if (strong && !chord.Holds(midi))
            {
                midi = Nearest(ChordTones(bar), midi, preferStable: false);
            }
            else if (Rubs(chord, midi))
            {
                var up = NextInScale(midi, 1);
                var down = NextInScale(midi, -1);
                midi = !Rubs(chord, down) && down >= low ? down : !Rubs(chord, up) && up <= high ? up : Nearest(ChordTones(bar), midi, preferStable: false);
            }

            result.Add(n with { Beat = beat, Midi = midi });
        }

        return result;
    }

    // Rising through the first two bars, falling through the last two (in semitones to aim for).
    private static int Lean(int bar, double pos) => bar < 2 ? 3 : (pos == 0 ? -2 : -3);

    private int[] ChordTones(int bar)
    {
        var chord = theme.Bars[bar % theme.Bars.Count];
        var tones = new List<int>();
        for (var n = low; n <= high; n++)
        {
            if (chord.Holds(n))
            {
                tones.Add(n);
            }
        }

        return tones.ToArray();
    }

    private int Nearest(int[] candidates, int target, bool preferStable, int avoid = int.MinValue)
    {
        var best = candidates[0];
        var bestScore = double.MaxValue;
        foreach (var c in candidates)
        {
            var score = Math.Abs(c - target) + (random.Unit() * 1.5);
            if (c == avoid)
            {
                score += 2;
            }

            if (preferStable && !IsRootOrThird(c))
            {
                score += 2.5;
            }

            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    // Whether a note is the key note or the third of the mode (the notes a phrase rests on best).
    private bool IsRootOrThird(int midi)
    {
        var degree = (((midi - theme.Tonic) % 12) + 12) % 12;
        return degree == 0 || degree == theme.Scale[2];
    }

    // One or two steps of the mode up or down, mostly the way the phrase is leaning; a step onto
    // a note a semitone from one of the chord's (a C over an A7's C#) goes on to the next note.
    private int Step(int pitch, int bar, Chord chord)
    {
        var up = bar < 2 ? random.Unit() < 0.7 : random.Unit() < 0.3;
        var steps = random.Unit() < 0.75 ? 1 : 2;
        foreach (var direction in up ? new[] { 1, -1 } : new[] { -1, 1 })
        {
            var p = pitch;
            for (var s = 0; s < steps; s++)
            {
                p = NextInScale(p, direction);
            }

            while (p >= low && p <= high && Rubs(chord, p))
            {
                p = NextInScale(p, direction);
            }

            if (p >= low && p <= high)
            {
                return p;
            }
        }

        return pitch;
    }

    // A note that is not the chord's but lies a semitone from one of its notes.
    private static bool Rubs(Chord chord, int midi) => !chord.Holds(midi) && (chord.Holds(midi - 1) || chord.Holds(midi + 1));

    private int NextInScale(int pitch, int direction)
    {
        var p = pitch + direction;
        while (!theme.InScale(p))
        {
            p += direction;
        }

        return p;
    }
}
