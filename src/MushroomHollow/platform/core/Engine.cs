namespace MushroomHollow.Platform;

/// <summary>
/// Runs one frame of the game, in a fixed order: the first ticker (the launch object), every
/// other component's tick, timed routines, tweens, then end-of-frame routines. Hosts feed the
/// pointer and screen size before <see cref="Step"/> and draw after it.
/// </summary>
public static class Engine
{
    /// <summary>Ticked before every other component (the launch object registers itself).</summary>
    public static Component? FirstTicker { get; set; }

    /// <summary>Hooks that run after the routines, in order (tweens, particles register here).</summary>
    private static readonly List<(int Order, Action<float, float> Tick)> lateSteps = new();
    private static Action<float, float>[] lateStepTicks = Array.Empty<Action<float, float>>();

    /// <summary>Adds a per-frame step that runs after the routines (lower order first). Arguments: scaled and unscaled delta.</summary>
    public static void AddLateStep(int order, Action<float, float> tick)
    {
        lateSteps.Add((order, tick));
        lateSteps.Sort((a, b) => a.Order.CompareTo(b.Order));
        lateStepTicks = lateSteps.Select(s => s.Tick).ToArray(); // a step added during a frame joins from the next one
    }

    /// <summary>Steps one frame of <paramref name="realSeconds"/> real time.</summary>
    public static void Step(float realSeconds)
    {
        Time.Advance(realSeconds);

        var first = FirstTicker;
        if (first != null && first.IsActiveAndEnabled)
        {
            TickOne(first);
        }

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

        Routines.Tick();
        foreach (var tick in lateStepTicks)
        {
            tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        }

        Routines.EndOfFrame();
        PreferenceStore.Tick(Time.UnscaledDeltaTime);
        Scene.Compact();
    }

    /// <summary>Clears the scene, routines, time and hooks' state: a fresh engine (tests, tools).</summary>
    public static void Reset()
    {
        FirstTicker = null;
        Scene.Reset();
        Routines.Reset();
        Time.Reset();
        Pointer.Reset();
        ResetHooks?.Invoke();
    }

    /// <summary>Engine parts with state of their own (tweens, input) clear it here on <see cref="Reset"/>.</summary>
    public static event Action? ResetHooks;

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
            Log.Error("Exception in " + c.GetType().Name + " on " + SafeName(c) + ": " + e);
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.Transform.GetPath();
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
