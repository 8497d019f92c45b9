namespace MushroomHollow.Engine;

/// <summary>
/// Runs one frame of the game. The host feeds the input first (the pointer, the screen size),
/// then calls <see cref="Step"/>, then draws. A frame is this table, in this order, and nothing
/// else; it is the one place where the order is declared:
/// <code>
///  #  step        what runs
///  1  Time        frame time moves on (scaled by the time scale; frame count + 1)
///  2  Launch      the first ticker (the launch object: boost timers, camera glide, world view)
///  3  Components  every other shown, enabled component in creation order: Start once, then Update
///                 (components made during the frame tick from the next one)
///  4  Routines    timed routines resume (wait a frame, wait seconds, wait until, wait for a routine)
///  5  Tweens      tweens advance (scaled or unscaled), completion callbacks run
///  6  Activities  every character's activity queue steps once (after the tweens: it sees where
///                 they put things this frame, and a trigger it sets plays this frame)
///  7  Animation   animation controllers pose their bones (after the tweens: a pose wins over a
///                 tween of the same bone, and a trigger set by a tween callback plays this frame)
///  8  Particles   shown particle effects simulate, from where animation and tweens put them
///  9  Ads         the reward ad break counts down on real time
/// 10  EndOfFrame  routines waiting for the end of the frame resume
/// 11  Save        the preference store writes changes that are a few seconds old
/// 12  Cleanup     destroyed components leave the registry
/// </code>
/// To add a step: add a value to <see cref="FrameStep"/> where it belongs and a row at the same
/// place in <see cref="Steps"/> (a test checks that both read the same and no slot is used twice),
/// then add it to the table above. Only engine code runs here; game code that must run every
/// frame belongs in the launch object's tick or in a component's tick.
/// <para>
/// An engine runtime is one game's engine: its scene, time, routines, tweens, activities, input,
/// screen, random numbers, store, log and the rest are its own, so several runtimes can run side
/// by side in one process (one per game session; tests run many at once). Scene objects belong
/// to the runtime they were made in; a component reaches its runtime through <see cref="Component.Engine"/>
/// and the parts through its members of the same names (<c>Time</c>, <c>Log</c>, <c>Tweens</c> ...).
/// </para>
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // The frame, in order. Rows call the engine parts directly: nothing registers itself.
    private static readonly (FrameStep Step, Action<EngineRuntime> Run)[] Steps =
    {
        (FrameStep.Time, e => e.Time.Advance(e.stepSeconds)),
        (FrameStep.Launch, e => e.TickLaunch()),
        (FrameStep.Components, e => e.TickComponents()),
        (FrameStep.Routines, e => e.Routines.Tick()),
        (FrameStep.Tweens, e => e.Tweens.Tick(e.Time.DeltaTime, e.Time.UnscaledDeltaTime)),
        (FrameStep.Activities, e => e.ActivityRunner.Tick()),
        (FrameStep.Animation, e => e.Animations.Tick(e.Time.DeltaTime, e.Time.UnscaledDeltaTime)),
        (FrameStep.Particles, e => e.Particles.Tick()),
        (FrameStep.Ads, e => e.AdService.Tick(e.Time.UnscaledDeltaTime)),
        (FrameStep.EndOfFrame, e => e.Routines.EndOfFrame()),
        (FrameStep.Save, e => e.PreferenceStore.Tick(e.Time.UnscaledDeltaTime)),
        (FrameStep.Cleanup, e => e.Scene.Compact()),
    };

    private float stepSeconds;

    /// <summary>A fresh engine: an empty scene, time at zero, a store in memory, a log that echoes nothing.</summary>
    public EngineRuntime(PreferenceStore? store = null)
    {
        Log = new Log();
        Scene = new Scene(this);
        Routines = new Routines(this);
        Tweens = new Tweens(this);
        ActivityRunner = new ActivityRunner(this);
        Animations = new Animations();
        Particles = new Particles(this);
        Cameras = new Cameras(this);
        Physics = new Physics(this);
        Navigation = new Navigation(this);
        Canvases = new Canvases(Scene);
        UIScreen = new UIScreen(this);
        UIRaycaster = new UIRaycaster(this);
        Assets = new Assets(this);
        TemplateLoader = new TemplateLoader(this);
        SpriteAtlas = new SpriteAtlas(this);
        AdService = new AdService(this);
        Analytics = new Analytics(Log);
        PreferenceStore = store ?? new PreferenceStore(Log, WallClock);
    }

    /// <summary>The game running on this engine (the engine never looks inside; the game's components find it here).</summary>
    public object? Game { get; set; }

    public Log Log { get; }

    public Scene Scene { get; }

    public Time Time { get; } = new();

    public Routines Routines { get; }

    public Tweens Tweens { get; }

    public ActivityRunner ActivityRunner { get; }

    public Animations Animations { get; }

    public Particles Particles { get; }

    public Cameras Cameras { get; }

    public Physics Physics { get; }

    public Navigation Navigation { get; }

    public Canvases Canvases { get; }

    public UIScreen UIScreen { get; }

    public UIRaycaster UIRaycaster { get; }

    /// <summary>The scene's UI event system, once one is made (see <see cref="UIEventSystem.Ensure"/>).</summary>
    public UIEventSystem? EventSystem { get; internal set; }

    public PointerInput PointerInput { get; } = new();

    public Keyboard Keyboard { get; } = new();

    public Screen Screen { get; } = new();

    public GameRandom GameRandom { get; } = new();

    public WallClock WallClock { get; } = new();

    public Assets Assets { get; }

    public TemplateLoader TemplateLoader { get; }

    public SpriteAtlas SpriteAtlas { get; }

    public AdService AdService { get; }

    public Analytics Analytics { get; }

    public PreferenceStore PreferenceStore { get; }

    /// <summary>Ticked before every other component (the launch object registers itself).</summary>
    public Component? FirstTicker { get; set; }

    /// <summary>The frame's steps in the order they run.</summary>
    public static IReadOnlyList<FrameStep> FrameOrder { get; } = Array.ConvertAll(Steps, s => s.Step);

    /// <summary>The step running now, or null between frames.</summary>
    public FrameStep? CurrentStep { get; private set; }

    /// <summary>Steps one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds)
    {
        stepSeconds = realSeconds;
        try
        {
            foreach (var (step, run) in Steps)
            {
                CurrentStep = step;
                run(this);
            }
        }
        finally
        {
            CurrentStep = null;
        }
    }

    /// <summary>Destroys every scene object (their destroy steps run) and lets the log file go: the end of this engine.</summary>
    public void Dispose()
    {
        FirstTicker = null;
        Scene.DestroyAll();
        Log.Dispose();
    }

    private void TickLaunch()
    {
        var first = FirstTicker;
        if (first != null && first.IsActiveAndEnabled)
        {
            TickOne(first);
        }
    }

    private void TickComponents()
    {
        var first = FirstTicker;
        var list = Scene.TickingComponents; // the registry less the started components without a tick
        var count = list.Count; // components created this frame tick from the next one on
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c == first || (c.IsStarted && !c.HasUpdate) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            TickOne(c);
        }
    }

    private void TickOne(Component c)
    {
        try
        {
            if (!c.IsStarted)
            {
                c.RunStart();
                if (!c.IsActiveAndEnabled)
                {
                    return;
                }
            }

            c.RunUpdate();
        }
        catch (Exception e)
        {
            // One faulty component must not stop the game loop.
            Log.Error("Exception in " + c.GetType().Name + " on " + c.DescribePath() + ": " + e);
        }
    }
}
