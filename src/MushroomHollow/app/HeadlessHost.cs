using MushroomHollow.Audio;

namespace MushroomHollow.App;

/// <summary>
/// Runs the real game without a window, for tests, simulations and benchmarks: a fresh engine,
/// a temporary data folder, the real start-up, frames stepped at a fixed time step, a settable
/// wall clock and a pointer pressed, dragged and released at screen points. Each host has a game
/// of its own (hosts can run side by side, one per thread or in turn on one). Disposing it ends
/// the game and removes the temporary data folder it made.
/// <code>
/// using var host = HeadlessHost.BootToMain();
/// host.Press(new Vector2(270, 480)); host.DragTo(new Vector2(270, 300)); host.Release();
/// </code>
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Frames a <see cref="StepUntil"/> waits at most unless told otherwise.</summary>
    public const int DefaultFrameCap = 600;

    private bool pressed;
    private Vector2 pointer;
    private int presses; // reported by the "window" since the last frame
    private float scroll; // wheel notches since the last frame
    private PointerFrames pointerFrames = null!;
    private readonly HashSet<Key> keysHeld = new();
    private readonly Func<Key, bool> isKeyHeld;
    private bool disposed;

    // Only a folder the host made for itself is removed on disposal; a caller's folder (a save
    // being replayed) is left as it is.
    private readonly bool ownsDataDir;

    private HeadlessHost(string dataDir, float fixedStep, bool ownsDataDir)
    {
        DataDir = dataDir;
        FixedStep = fixedStep;
        this.ownsDataDir = ownsDataDir;
        isKeyHeld = keysHeld.Contains;
    }

    /// <summary>The game this host runs.</summary>
    public GameSession Session { get; private set; } = null!;

    /// <summary>The engine of the game.</summary>
    public EngineRuntime Engine => Session.Engine;

    /// <summary>The game's log: what was logged, in order (tests read it).</summary>
    public Log Log => Session.Engine.Log;

    /// <summary>What the game would have played: every cue, and the levels of the tunes and loops.</summary>
    public CueRecorder Sound { get; } = new();

    /// <summary>The game's audio (null for a bare engine without the start scene).</summary>
    public GameAudio? Audio { get; private set; }

    /// <summary>The temporary data folder (prefs.json and game.log live here).</summary>
    public string DataDir { get; }

    /// <summary>Seconds of one frame.</summary>
    public float FixedStep { get; set; }

    /// <summary>Frames stepped by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// When set, the wall clock is pinned and moves on by the fixed step with every frame, so
    /// boosts, offline dates and other wall-clock times pass at the speed of the game however fast
    /// the frames are stepped (a player simulated at many times real time).
    /// </summary>
    public bool ClockFollowsFrames { get; set; }

    /// <summary>
    /// Whether every save is on the disk at the end of the frame that made it (the default): tests
    /// and fast runs then see the same files on any machine. Off, saving runs as on the desktop,
    /// off the game thread and finished whenever the disk is done.
    /// </summary>
    public bool AwaitSaves
    {
        get => Engine.PreferenceStore.AwaitEveryWrite;
        set
        {
            Engine.PreferenceStore.AwaitEveryWrite = value;
            Session.Settings.AwaitEveryWrite = value;
        }
    }

    /// <summary>
    /// Makes a new game on its own engine, points its data folder at <paramref name="dataDir"/>
    /// (default: a new temporary folder) and, with <paramref name="loadStartScene"/>, loads the start
    /// scene (its start-up runs from the first step). Without it only the data folder is set up: a
    /// bare engine for tests of single pieces. Every save waits until it is on the disk (see
    /// <see cref="AwaitSaves"/>) and the log echoes nothing to the console.
    /// </summary>
    public static HeadlessHost Start(bool loadStartScene = true, float fixedStep = 1f / 60f, int screenWidth = 540, int screenHeight = 960, string? dataDir = null)
    {
        var owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "mushroom-hollow-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(dataDir, fixedStep, owns);
        host.UseSession(new GameSession());
        host.Engine.Screen.SetSize(screenWidth, screenHeight);
        if (loadStartScene)
        {
            host.Audio = host.Session.Boot(dataDir, () => host.Sound);
        }
        else
        {
            host.Session.OpenDataFolder(dataDir);
        }

        return host;
    }

    /// <summary>Boots and steps until the game is in its main state (throws when it never gets there).</summary>
    public static HeadlessHost BootToMain(int frameCap = DefaultFrameCap)
    {
        var host = Start();
        if (!host.StepUntil(() => host.Session.States.curState == GameState.Main, frameCap))
        {
            var errors = string.Join("\n", host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
            host.Dispose();
            throw new InvalidOperationException("The start-up did not reach the main state within " + frameCap + " frames. Errors:\n" + errors);
        }

        return host;
    }

    /// <summary>
    /// A new game on the same engine and store, as a new process on the same save would have
    /// (tests of what survives a restart). The old session is let go.
    /// </summary>
    internal GameSession NewSession()
    {
        var store = Engine.PreferenceStore;
        var screen = (Engine.Screen.Width, Engine.Screen.Height);
        var clock = Engine.WallClock.IsFixed ? Engine.WallClock.Now : (DateTimeOffset?)null;
        Session.Dispose();
        UseSession(new GameSession(store));
        Engine.Screen.SetSize(screen.Width, screen.Height);
        if (clock != null)
        {
            Engine.WallClock.Set(clock.Value);
        }

        return Session;
    }

    // The host's own settings on a new game: saves awaited, a quiet log, the pointer fed to its engine.
    private void UseSession(GameSession session)
    {
        Session = session;
        Sound.Clock = session.Engine.Time;
        session.Engine.Log.ToConsole = false;
        AwaitSaves = true;
        pointerFrames = new PointerFrames(session.Engine.PointerInput);
    }

    /// <summary>Steps frames at the fixed time step, feeding the pointer before each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepOnce();
        }
    }

    /// <summary>Steps frames covering at least this much real time.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FixedStep) - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>
    /// Steps until the condition holds (checked before every frame), at most <paramref name="frameCap"/>
    /// frames. True when it held.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int frameCap = DefaultFrameCap)
    {
        for (var i = 0; i < frameCap; i++)
        {
            if (condition())
            {
                return true;
            }

            StepOnce();
        }

        return condition();
    }

    /// <summary>Pins the wall clock at a Unix second (UTC).</summary>
    public void SetWallClock(long unixSeconds) => Engine.WallClock.Set(unixSeconds);

    public void SetWallClock(DateTimeOffset instant) => Engine.WallClock.Set(instant);

    /// <summary>Moves the wall clock on (pinning it first when it was free).</summary>
    public void AdvanceWallClock(TimeSpan span) => Engine.WallClock.Advance(span);

    /// <summary>Presses the pointer at a screen point (pixels, origin top-left) and steps one frame.</summary>
    public void Press(Vector2 screenPoint)
    {
        pressed = true;
        presses++;
        pointer = screenPoint;
        StepOnce();
    }

    /// <summary>Moves the held pointer to a screen point in even steps, one frame each.</summary>
    public void DragTo(Vector2 screenPoint, int frames = 10)
    {
        var from = pointer;
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, screenPoint, i / (float)frames);
            StepOnce();
        }
    }

    /// <summary>Releases the pointer where it is and steps one frame.</summary>
    public void Release()
    {
        pressed = false;
        StepOnce();
    }

    /// <summary>Press and release at one point.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release();
    }

    /// <summary>
    /// A press and a release at one point between two frames (a touchpad tap, a quick mouse): the
    /// window reports both, the frame after them sees the button up. Steps one frame.
    /// </summary>
    public void QuickClick(Vector2 screenPoint)
    {
        pressed = false;
        pointer = screenPoint;
        presses++;
        StepOnce();
    }

    /// <summary>Turns the mouse wheel with the pointer at a screen point (notches, positive away from the player) and steps one frame.</summary>
    public void Wheel(Vector2 screenPoint, float notches)
    {
        pointer = screenPoint;
        scroll += notches;
        StepOnce();
    }

    /// <summary>Holds a key down from the next frame on and steps one frame.</summary>
    public void PressKey(Key key)
    {
        keysHeld.Add(key);
        StepOnce();
    }

    /// <summary>Lets a held key go and steps one frame.</summary>
    public void ReleaseKey(Key key)
    {
        keysHeld.Remove(key);
        StepOnce();
    }

    /// <summary>Presses and releases a key (two frames).</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>The window lost (false) or regained (true) focus.</summary>
    public void SetFocus(bool hasFocus) => Session.OnFocusChanged(hasFocus);

    /// <summary>The app quits (what the desktop does when its window closes).</summary>
    public void Quit() => Session.OnQuit();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Session.Dispose();
        try
        {
            if (ownsDataDir && Directory.Exists(DataDir))
            {
                Directory.Delete(DataDir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary folder is harmless.
        }
    }

    private void StepOnce()
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(HeadlessHost));
        }

        if (ClockFollowsFrames)
        {
            Engine.WallClock.Advance(TimeSpan.FromSeconds(FixedStep));
        }

        pointerFrames.Feed(pressed, pointer, scroll, presses);
        presses = 0;
        scroll = 0;
        Engine.Keyboard.Feed(isKeyHeld);
        Engine.Step(FixedStep);
        Frames++;
    }
}
