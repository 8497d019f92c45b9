using MushroomHollow.Audio.Synth;

namespace MushroomHollow.Audio;

/// <summary>
/// The samples the game plays, made in code on a background thread: every cue and workshop loop
/// at once when the bank is created (a fraction of a second), each world's tune when it is first
/// asked for (about a second). Until a sound is ready it is simply not heard. The mixer reads the
/// samples from its own thread; a finished sound is published whole and never changes.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly SoundCue[] AllCues = Enum.GetValues<SoundCue>();
    private static readonly AmbienceLoop[] AllLoops = Enum.GetValues<AmbienceLoop>();

    private readonly float[]?[] cues = new float[AllCues.Length][];
    private readonly float[]?[] loops = new float[AllLoops.Length][];

    // Per tune (index into WorldTheme.All): interleaved stereo, 16 bits a sample.
    private readonly short[]?[] tunes = new short[WorldTheme.All.Count][];
    private readonly bool[] tuneAsked = new bool[WorldTheme.All.Count];
    private readonly Task effects;
    private readonly List<Task> rendering = new();
    private string? problem;

    public SoundBank()
    {
        effects = Task.Run(RenderEffects);
        rendering.Add(effects);
    }

    /// <summary>The cue's samples (mono), or null while they are being made.</summary>
    public float[]? Cue(SoundCue cue) => Volatile.Read(ref cues[(int)cue]);

    /// <summary>The loop's samples (mono), or null while they are being made.</summary>
    public float[]? Loop(AmbienceLoop loop) => Volatile.Read(ref loops[(int)loop]);

    /// <summary>A world's tune (interleaved stereo), or null until <see cref="PrepareTune"/> has made it.</summary>
    public short[]? Tune(int worldId) => Volatile.Read(ref tunes[TuneIndex(worldId)]);

    /// <summary>Starts making a world's tune unless it is made or being made (the game's thread calls this).</summary>
    public void PrepareTune(int worldId)
    {
        var k = TuneIndex(worldId);
        lock (rendering)
        {
            if (tuneAsked[k])
            {
                return;
            }

            tuneAsked[k] = true;
            rendering.Add(Task.Run(() => RenderTune(k)));
        }
    }

    /// <summary>Waits until everything asked for so far is made (tools and tests; the game never waits).</summary>
    public void WaitUntilReady()
    {
        Task[] all;
        lock (rendering)
        {
            all = rendering.ToArray();
        }

        Task.WaitAll(all);
    }

    /// <summary>Something asked for is still being made.</summary>
    public bool Busy
    {
        get
        {
            lock (rendering)
            {
                foreach (var task in rendering)
                {
                    if (!task.IsCompleted)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }

    /// <summary>A failure of the background rendering, once (the game's thread logs it), else null.</summary>
    public string? TakeProblem() => Interlocked.Exchange(ref problem, null);

    public static int TuneIndex(int worldId) => IndexOf(WorldTheme.For(worldId));

    private static int IndexOf(WorldTheme theme)
    {
        for (var i = 0; i < WorldTheme.All.Count; i++)
        {
            if (ReferenceEquals(WorldTheme.All[i], theme))
            {
                return i;
            }
        }

        return 0;
    }

    private void RenderEffects()
    {
        foreach (var cue in AllCues)
        {
            Guard("the " + cue + " cue", () => Volatile.Write(ref cues[(int)cue], CueSynth.Render(cue)));
        }

        foreach (var loop in AllLoops)
        {
            Guard("the " + loop + " loop", () => Volatile.Write(ref loops[(int)loop], AmbienceSynth.Render(loop)));
        }
    }

    private void RenderTune(int k) => Guard("the music of " + WorldTheme.All[k].Name, () =>
    {
        var b = MusicSynth.Render(WorldTheme.All[k]);
        var pcm = new short[b.Length * 2];
        for (var i = 0; i < b.Length; i++)
        {
            pcm[2 * i] = WavFile.ToPcm(b.Left[i]);
            pcm[(2 * i) + 1] = WavFile.ToPcm(b.Right![i]);
        }

        Volatile.Write(ref tunes[k], pcm);
    });

    private void Guard(string what, Action render)
    {
        try
        {
            render();
        }
        catch (Exception e)
        {
            // Reported on the game's thread; the sound stays silent and the game goes on.
            Interlocked.CompareExchange(ref problem, "Could not make " + what + ": " + e.Message, null);
        }
    }
}
