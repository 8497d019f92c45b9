using MushroomHollow.Audio.Synth;

namespace MushroomHollow.Audio;

/// <summary>
/// Mixes the game's sound into interleaved stereo float samples: up to <see cref="MaxVoices"/>
/// cues at once (pitched by resampling), the workshop loops and the world tunes. The game's
/// thread tells it what to play (<see cref="ISoundOutput"/>); the sound device's thread calls
/// <see cref="Mix"/>. The two meet only under a short lock, where the game leaves its requests and
/// the mixer collects them; mixing itself allocates nothing and takes no lock. Level changes are
/// smoothed over a few milliseconds so nothing clicks, and a peak limiter keeps the sum under −1 dBFS.
/// </summary>
public sealed class SoundMixer : ISoundOutput
{
    public const int MaxVoices = 24;

    /// <summary>Cue requests held between two mixes at most; more in one go are dropped (nobody hears the difference).</summary>
    public const int QueueLength = 64;

    private const float Rate = SoundBank.SampleRate;
    private static readonly float Ceiling = SoundMeter.FromDb(-1);

    private readonly SoundBank bank;
    private readonly object gate = new();

    // Left by the game's thread, collected under the lock.
    private readonly PlayRequest[] queue = new PlayRequest[QueueLength];
    private int queued;
    private readonly float[] ambienceTarget = new float[2];
    private readonly float[] ambiencePan = new float[2];
    private readonly float[] tuneTarget = new float[WorldTheme.All.Count];
    private readonly bool[] tuneRestart = new bool[WorldTheme.All.Count];

    // The mixing thread's own.
    private readonly PlayRequest[] taken = new PlayRequest[QueueLength];
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Bed[] beds = new Bed[2];
    private readonly Bed[] tunes = new Bed[WorldTheme.All.Count];
    private readonly float smooth = 1f - MathF.Exp(-1f / (0.03f * Rate));
    private readonly float slowSmooth = 1f - MathF.Exp(-1f / (0.4f * Rate));
    private readonly float release = 1f - MathF.Exp(-1f / (0.1f * Rate));
    private float limiter = 1f;
    private long voiceClock;

    public SoundMixer(SoundBank bank)
    {
        this.bank = bank;
    }

    public SoundBank Bank => bank;

    /// <summary>Cues sounding right now (as of the last mix).</summary>
    public int ActiveVoices { get; private set; }

    public void Play(SoundCue cue, float gain, float pitch, float pan)
    {
        lock (gate)
        {
            if (queued < QueueLength)
            {
                queue[queued++] = new PlayRequest(cue, gain, pitch, pan);
            }
        }
    }

    public void SetAmbience(AmbienceLoop bed, float gain, float pan)
    {
        lock (gate)
        {
            ambienceTarget[(int)bed] = gain;
            ambiencePan[(int)bed] = pan;
        }
    }

    public void SetMusic(int worldId, float gain, bool fromStart)
    {
        bank.PrepareTune(worldId);
        var k = SoundBank.TuneIndex(worldId);
        lock (gate)
        {
            tuneTarget[k] = gain;
            tuneRestart[k] |= fromStart;
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next stretch of sound.</summary>
    public void Mix(Span<float> output)
    {
        var frames = output.Length / 2;
        output.Clear();
        var count = Collect();
        for (var i = 0; i < count; i++)
        {
            Start(taken[i]);
        }

        for (var k = 0; k < tunes.Length; k++)
        {
            MixTune(ref tunes[k], bank.Tune(WorldTheme.All[k].WorldId), output, frames);
        }

        for (var l = 0; l < beds.Length; l++)
        {
            MixBed(ref beds[l], bank.Loop((AmbienceLoop)l), output, frames);
        }

        var active = 0;
        for (var v = 0; v < voices.Length; v++)
        {
            if (voices[v].Samples != null)
            {
                MixVoice(ref voices[v], output, frames);
                active += voices[v].Samples != null ? 1 : 0;
            }
        }

        ActiveVoices = active;
        Limit(output, frames);
    }

    private int Collect()
    {
        lock (gate)
        {
            var n = queued;
            Array.Copy(queue, taken, n);
            queued = 0;
            for (var l = 0; l < beds.Length; l++)
            {
                beds[l].Target = ambienceTarget[l];
                beds[l].Pan = ambiencePan[l];
            }

            for (var k = 0; k < tunes.Length; k++)
            {
                tunes[k].Target = tuneTarget[k];
                if (tuneRestart[k])
                {
                    tunes[k].Position = 0;
                    tunes[k].Gain = 0;
                    tunes[k].Slow = true;
                    tuneRestart[k] = false;
                }
            }

            return n;
        }
    }

    // A new cue takes a free voice, or the one that has been sounding longest.
    private void Start(in PlayRequest request)
    {
        var samples = bank.Cue(request.Cue);
        if (samples == null || request.Gain <= 0)
        {
            return;
        }

        var slot = 0;
        for (var v = 0; v < voices.Length; v++)
        {
            if (voices[v].Samples == null)
            {
                slot = v;
                break;
            }

            if (voices[v].Started < voices[slot].Started)
            {
                slot = v;
            }
        }

        var (l, r) = Voices.Pan(request.Pan);
        voices[slot] = new Voice
        {
            Samples = samples,
            Position = 0,
            Step = Math.Clamp(request.Pitch, 0.25f, 4f),
            Left = request.Gain * l,
            Right = request.Gain * r,
            Started = ++voiceClock,
        };
    }

    private static void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var data = v.Samples!;
        var last = data.Length - 1;
        var pos = v.Position;
        for (var f = 0; f < frames; f++)
        {
            var i = (int)pos;
            if (i >= last)
            {
                v.Samples = null;
                return;
            }

            var frac = (float)(pos - i);
            var s = data[i] + ((data[i + 1] - data[i]) * frac);
            output[2 * f] += s * v.Left;
            output[(2 * f) + 1] += s * v.Right;
            pos += v.Step;
        }

        v.Position = pos;
    }

    private void MixBed(ref Bed bed, float[]? data, Span<float> output, int frames)
    {
        if (data == null || (bed.Gain == 0 && bed.Target == 0))
        {
            return;
        }

        var (pl, pr) = Voices.Pan(bed.Pan);
        var pos = (int)(bed.Position % data.Length);
        for (var f = 0; f < frames; f++)
        {
            bed.Gain += (bed.Target - bed.Gain) * smooth;
            var s = data[pos] * bed.Gain;
            output[2 * f] += s * pl;
            output[(2 * f) + 1] += s * pr;
            pos = pos + 1 == data.Length ? 0 : pos + 1;
        }

        if (bed.Target == 0 && bed.Gain < 1e-5f)
        {
            bed.Gain = 0;
        }

        bed.Position = pos;
    }

    private void MixTune(ref Bed tune, short[]? data, Span<float> output, int frames)
    {
        if (data == null || (tune.Gain == 0 && tune.Target == 0))
        {
            return;
        }

        const float scale = 1f / 32768f;
        var length = data.Length / 2;
        var pos = (int)(tune.Position % length);
        for (var f = 0; f < frames; f++)
        {
            tune.Gain += (tune.Target - tune.Gain) * (tune.Slow && tune.Target > tune.Gain ? slowSmooth : smooth);
            output[2 * f] += data[2 * pos] * scale * tune.Gain;
            output[(2 * f) + 1] += data[(2 * pos) + 1] * scale * tune.Gain;
            pos = pos + 1 == length ? 0 : pos + 1;
        }

        if (tune.Slow && tune.Gain >= tune.Target - 0.01f)
        {
            tune.Slow = false;
        }

        if (tune.Target == 0 && tune.Gain < 1e-5f)
        {
            tune.Gain = 0;
        }

        tune.Position = pos;
    }

    // Peaks over the ceiling pull the gain down at once; it comes back over about a tenth of a second.
    private void Limit(Span<float> output, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            var l = output[2 * f];
            var r = output[(2 * f) + 1];
            var peak = Math.Max(Math.Abs(l), Math.Abs(r));
            if (peak * limiter > Ceiling)
            {
                limiter = Ceiling / peak;
            }

            output[2 * f] = l * limiter;
            output[(2 * f) + 1] = r * limiter;
            limiter += (1f - limiter) * release;
        }
    }

    private readonly record struct PlayRequest(SoundCue Cue, float Gain, float Pitch, float Pan);

    private struct Voice
    {
        public float[]? Samples;
        public double Position;
        public double Step;
        public float Left;
        public float Right;
        public long Started;
    }

    // A loop that runs while it is heard: a workshop's loop or a world's tune. A tune started from
    // its first bar rises slowly (Slow) the first time, in case its level was already up when it
    // became ready; every other change is smoothed over a few milliseconds.
    private struct Bed
    {
        public long Position;
        public float Gain;
        public float Target;
        public float Pan;
        public bool Slow;
    }
}
