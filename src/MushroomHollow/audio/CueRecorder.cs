namespace MushroomHollow.Audio;

/// <summary>
/// The headless host's sound output: it plays nothing and keeps what would have played (every cue
/// with its gain and pitch and the time it came, the level of every tune and loop), so tests can
/// check what a player would hear. It keeps the last <see cref="Capacity"/> cues.
/// </summary>
public sealed class CueRecorder : ISoundOutput
{
    public const int Capacity = 10_000;

    private readonly List<RecordedCue> cues = new();
    private readonly Dictionary<int, float> music = new();
    private readonly float[] ambience = new float[Enum.GetValues<AmbienceLoop>().Length];
    private readonly int[] played = new int[Enum.GetValues<SoundCue>().Length];

    /// <summary>The cues played, oldest first.</summary>
    public IReadOnlyList<RecordedCue> Cues => cues;

    /// <summary>The time cues are stamped with (the game's unscaled time; 0 without one).</summary>
    public Time? Clock { get; set; }

    /// <summary>How many times each world's tune was started from its first bar.</summary>
    public Dictionary<int, int> TuneStarts { get; } = new();

    public void Play(SoundCue cue, float gain, float pitch, float pan)
    {
        if (cues.Count >= Capacity)
        {
            cues.RemoveRange(0, Capacity / 2);
        }

        cues.Add(new RecordedCue(cue, gain, pitch, pan, Clock?.UnscaledTotalTime ?? 0));
        played[(int)cue]++;
    }

    public void SetAmbience(AmbienceLoop bed, float gain, float pan) => ambience[(int)bed] = gain;

    public void SetMusic(int worldId, float gain, bool fromStart)
    {
        music[worldId] = gain;
        if (fromStart)
        {
            TuneStarts[worldId] = TuneStarts.GetValueOrDefault(worldId) + 1;
        }
    }

    /// <summary>The level a world's tune was last set to (0 when never).</summary>
    public float MusicGain(int worldId) => music.GetValueOrDefault(worldId);

    /// <summary>The loudest tune playing now (0 when none is).</summary>
    public float LoudestMusic => music.Count == 0 ? 0 : music.Values.Max();

    public float AmbienceGain(AmbienceLoop loop) => ambience[(int)loop];

    /// <summary>How many cues of a kind were played since the recorder was made (also those no longer kept).</summary>
    public int Played(SoundCue cue) => played[(int)cue];

    /// <summary>The cues of a kind, oldest first.</summary>
    public List<RecordedCue> Of(SoundCue cue) => cues.Where(c => c.Cue == cue).ToList();

    public void Clear() => cues.Clear();
}
