using System.Globalization;

namespace MushroomHollow.Audio.Synth;

/// <summary>A chord by its name ("F", "Dm7", "Bbmaj7", "A7sus4", "F#m9"): a root and the notes above it.</summary>
public sealed class Chord
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = new[] { 0, 4, 7 },
        ["m"] = new[] { 0, 3, 7 },
        ["6"] = new[] { 0, 4, 7, 9 },
        ["m6"] = new[] { 0, 3, 7, 9 },
        ["7"] = new[] { 0, 4, 7, 10 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["m7"] = new[] { 0, 3, 7, 10 },
        ["maj9"] = new[] { 0, 4, 7, 11, 14 },
        ["m9"] = new[] { 0, 3, 7, 10, 14 },
        ["add9"] = new[] { 0, 4, 7, 14 },
        ["sus2"] = new[] { 0, 2, 7 },
        ["sus4"] = new[] { 0, 5, 7 },
        ["7sus4"] = new[] { 0, 5, 7, 10 },
    };

    private Chord(string name, int root, int[] intervals)
    {
        Name = name;
        Root = root;
        Intervals = intervals;
    }

    public string Name { get; }

    /// <summary>The root's pitch class (C = 0 … B = 11).</summary>
    public int Root { get; }

    /// <summary>Semitones above the root, the root (0) first.</summary>
    public IReadOnlyList<int> Intervals { get; }

    public static Chord Parse(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var root = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]), StringComparison.Ordinal);
        if (root < 0)
        {
            throw new FormatException("not a chord: " + name);
        }

        var rest = name[1..];
        if (rest.StartsWith('#'))
        {
            root++;
            rest = rest[1..];
        }
        else if (rest.StartsWith('b'))
        {
            root--;
            rest = rest[1..];
        }

        if (!Qualities.TryGetValue(rest, out var intervals))
        {
            throw new FormatException("unknown chord quality '" + rest + "' in " + name);
        }

        return new Chord(name, ((root % 12) + 12) % 12, intervals);
    }

    /// <summary>Whether a MIDI note is one of the chord's notes (in any octave).</summary>
    public bool Holds(int midi) => Intervals.Any(i => (((midi - Root - i) % 12) + 12) % 12 == 0);

    /// <summary>
    /// The chord stacked up from its root (the first root at or above <paramref name="low"/>):
    /// root, third, fifth, then the seventh and ninth above them, lowest first. A ninth stays a
    /// ninth, never folded down next to the root, so no two notes rub a semitone apart.
    /// </summary>
    public int[] Voicing(int low)
    {
        var root = RootFrom(low);
        return Intervals.Select(i => root + i).Distinct().OrderBy(n => n).ToArray();
    }

    /// <summary>The root as the MIDI note from <paramref name="low"/> up.</summary>
    public int RootFrom(int low) => low + ((((Root - low) % 12) + 12) % 12);

    public override string ToString() => Name.ToString(CultureInfo.InvariantCulture);
}
