using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MushroomHollow.Audio;
using Raylib_cs;

namespace MushroomHollow.Desktop.Audio;

/// <summary>
/// The machine's sound device, through the window library's audio: one float stereo stream that
/// the device's own thread fills from the game's <see cref="SoundMixer"/> whenever it needs more
/// (every 10 ms or so), so a slow frame never starves it. Without a device (no sound server, no
/// card) the game runs silent: one line in the log says so, and nothing else complains.
/// </summary>
public sealed unsafe class SoundDevice : IDisposable
{
    /// <summary>Frames per buffer the device asks for at most (about 12 ms).</summary>
    public const int BufferFrames = 512;

    /// <summary>
    /// What the library's pan law leaves of a stream panned to the middle (its sine-like curve gives
    /// 0.6875 on each side); the stream's volume undoes it, so the mixer's levels reach the device as they are.
    /// </summary>
    public const float CentrePanLevel = 0.6875f;

    // The mixer the device thread fills from. The callback has no user data, so it is found here;
    // one device is open per process.
    private static SoundMixer? active;
    private static volatile string? callbackFailure;

    private readonly AudioStream stream;
    private bool disposed;

    private readonly Log log;

    private SoundDevice(SoundMixer? mixer, AudioStream stream, Log log)
    {
        this.log = log;
        Mixer = mixer;
        this.stream = stream;
    }

    /// <summary>The mixer playing on the device, or null when the game runs silent.</summary>
    public SoundMixer? Mixer { get; }

    /// <summary>Where the game's sound goes: the mixer, or (silent) a recorder nobody listens to.</summary>
    public ISoundOutput Output => (ISoundOutput?)Mixer ?? new CueRecorder();

    /// <summary>Opens the default device and starts making the game's sounds for it.</summary>
    public static SoundDevice Open(Log log)
    {
        QuietAlsa();
        // A missing device is one line of ours, not the library's warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            log.Info("Sound: no sound device could be opened (no sound server or sound card); the game runs silent");
            return new SoundDevice(null, default, log);
        }

        var mixer = new SoundMixer(new SoundBank());
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames * 2);
        var stream = Raylib.LoadAudioStream(SoundBank.SampleRate, 32, 2);
        Raylib.SetAudioStreamVolume(stream, 1 / CentrePanLevel);
        Volatile.Write(ref active, mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        log.Info("Sound: playing at " + SoundBank.SampleRate + " Hz, stereo");
        return new SoundDevice(mixer, stream, log);
    }

    /// <summary>Once a frame on the game's thread: reports what went wrong on the device's side, once.</summary>
    public void Poll()
    {
        if (Mixer?.Bank.TakeProblem() is { } problem)
        {
            log.Error("Sound: " + problem);
        }

        if (callbackFailure is { } failure)
        {
            callbackFailure = null;
            log.Error("Sound: mixing failed (" + failure + "); the game goes on silent");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (Mixer == null)
        {
            return;
        }

        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Volatile.Write(ref active, null);
        Raylib.CloseAudioDevice();
    }

    // Runs on the device's thread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var mixer = Volatile.Read(ref active);
        if (mixer == null)
        {
            output.Clear();
            return;
        }

        try
        {
            mixer.Mix(output);
        }
        catch (Exception e)
        {
            // An exception must not cross into the device's thread: silence from here on.
            output.Clear();
            Volatile.Write(ref active, null);
            callbackFailure = e.GetType().Name + ": " + e.Message;
        }
    }

    // The ALSA library prints its attempts to stderr when there is no card; the game has said
    // what it needs to in its log.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(&IgnoreAlsa); // nothing to do should it refuse
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
