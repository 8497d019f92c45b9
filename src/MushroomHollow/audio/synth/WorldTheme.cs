namespace MushroomHollow.Audio.Synth;

/// <summary>
/// The tune of one world: its key and mode, tempo and metre, the chord of every bar, and a few
/// words on its instruments (the arrangement itself is <see cref="MusicSynth"/>'s).
/// </summary>
public sealed class WorldTheme
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };

    /// <summary>The three worlds' tunes, in world order (world 100 first).</summary>
    public static readonly IReadOnlyList<WorldTheme> All = new[]
    {
        new WorldTheme(
            100, "Mossy Glade", "F major", 65, Major, 76, 4,
            "F Dm7 Bbmaj7 C F Am7 Bbmaj7 Csus4 Dm7 Bbmaj7 F C Bbmaj7 C F F",
            "kalimba arpeggios, a soft flute, a round bass, a warm pad, a shaker"),
        new WorldTheme(
            101, "Amber Hollow", "D dorian", 62, Dorian, 96, 3,
            "Dm9 G6 Dm9 G6 Fmaj7 Em7 Dm7 A7sus4 Bbmaj7 C6 Am7 Dm7 Gm7 C7 Fmaj7 A7 Dm9 G6 Bbmaj7 C Dm7 Em7 A7sus4 A7",
            "a waltz: fingerpicked nylon guitar, electric-piano melody, a bowed cello bass"),
        new WorldTheme(
            102, "Frost Peak", "A lydian", 69, Lydian, 64, 4,
            "Amaj7 B6 C#m7 F#m9 Dmaj7 E6 Amaj7 B F#m7 Dmaj9 Esus4 E",
            "celesta arpeggios, glockenspiel twinkles, an airy pad over a low drone, a music-box melody"),
    };

    public WorldTheme(int worldId, string name, string key, int tonic, int[] scale, double bpm, int beatsPerBar, string bars, string instruments)
    {
        WorldId = worldId;
        Name = name;
        Key = key;
        Tonic = tonic;
        Scale = scale;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Chord.Parse).ToArray();
        Instruments = instruments;
    }

    public int WorldId { get; }

    public string Name { get; }

    /// <summary>The key in words ("F major").</summary>
    public string Key { get; }

    /// <summary>The key note as a MIDI note (65 = F4).</summary>
    public int Tonic { get; }

    /// <summary>The mode's steps above the key note.</summary>
    public IReadOnlyList<int> Scale { get; }

    public double Bpm { get; }

    public int BeatsPerBar { get; }

    public IReadOnlyList<Chord> Bars { get; }

    public string Instruments { get; }

    public double SecondsPerBeat => 60 / Bpm;

    /// <summary>The loop's length: every bar once.</summary>
    public double LoopSeconds => Bars.Count * BeatsPerBar * SecondsPerBeat;

    /// <summary>
    /// The tune of a world: the world of that id, or for a world the game has no tune of, the
    /// tunes taken in turn by its place after world 100 (a fourth world would play the first tune).
    /// </summary>
    public static WorldTheme For(int worldId)
    {
        // By index: the game's thread and the sound device's ask for it all the time, and an
        // enumerator of the list would be made each time.
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].WorldId == worldId)
            {
                return All[i];
            }
        }

        var k = (((worldId - All[0].WorldId) % All.Count) + All.Count) % All.Count;
        return All[k];
    }

    /// <summary>Whether a MIDI note belongs to the mode.</summary>
    public bool InScale(int midi) => Scale.Contains((((midi - Tonic) % 12) + 12) % 12);
}
