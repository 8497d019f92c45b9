namespace MushroomHollow.Platform;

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
/// </summary>
public static class Engine
{
    // The frame, in order. Rows call the engine parts directly: nothing registers itself.
    private static readonly (FrameStep Step, Action Run)[] Steps =
    {
        (FrameStep.Time, AdvanceTime),
        (FrameStep.Launch, TickLaunch),
        (FrameStep.Components, TickComponents),
        (FrameStep.Routines, Routines.Tick),
        (FrameStep.Tweens, () => Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime)),
        (FrameStep.Activities, ActivityRunner.Tick),
        (FrameStep.Animation, () => AnimationController.TickAll(Time.DeltaTime, Time.UnscaledDeltaTime)),
        (FrameStep.Particles, ParticleEffect.TickAll),
        (FrameStep.Ads, () => AdService.Tick(Time.UnscaledDeltaTime)),
        (FrameStep.EndOfFrame, Routines.EndOfFrame),
        (FrameStep.Save, () => PreferenceStore.Tick(Time.UnscaledDeltaTime)),
        (FrameStep.Cleanup, Scene.Compact),
    };

    // What a fresh engine clears, in order: the scene first (its components' destroy steps may
    // still stop routines and tweens), then every part that keeps state between frames.
    private static readonly Action[] Resets =
    {
        Scene.Reset,
        Routines.Reset,
        ActivityRunner.Reset,
        Time.Reset,
        Pointer.Reset,
        Keyboard.Reset,
        Screen.Reset,
        UIScreen.Reset,
        GameRandom.Reset,
        Assets.Reset,
        Tweens.Reset,
        AnimationController.ResetAll,
        ParticleEffect.ResetAll,
        AdService.Reset,
        Analytics.Clear,
        Canvas.ResetAll,
        SpriteAtlas.Reset,
        Camera.ResetAll,
        Collider.ResetAll,
        NavSurface.ResetAll,
        NavGrid.Reset,
        AvoidanceAgent.ResetAll,
    };

    private static float stepSeconds;

    /// <summary>Ticked before every other component (the launch object registers itself).</summary>
    public static Component? FirstTicker { get; set; }

    /// <summary>The frame's steps in the order they run.</summary>
    public static IReadOnlyList<FrameStep> FrameOrder { get; } = Array.ConvertAll(Steps, s => s.Step);

    /// <summary>The step running now, or null between frames.</summary>
    public static FrameStep? CurrentStep { get; private set; }

    /// <summary>Steps one frame of <paramref name="realSeconds"/> real time.</summary>
    public static void Step(float realSeconds)
    {
        stepSeconds = realSeconds;
        try
        {
            foreach (var (step, run) in Steps)
            {
                CurrentStep = step;
                run();
            }
        }
        finally
        {
            CurrentStep = null;
        }
    }

    /// <summary>Clears the scene, routines, time and every engine part's state: a fresh engine (tests, tools).</summary>
    public static void Reset()
    {
        FirstTicker = null;
        CurrentStep = null;
        foreach (var reset in Resets)
        {
            reset();
        }
    }

    private static void AdvanceTime() => Time.Advance(stepSeconds);

    private static void TickLaunch()
    {
        var first = FirstTicker;
        if (first != null && first.IsActiveAndEnabled)
        {
            TickOne(first);
        }
    }

    private static void TickComponents()
    {
        var first = FirstTicker;
        var list = Scene.AllComponents;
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

    private static void TickOne(Component c)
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
