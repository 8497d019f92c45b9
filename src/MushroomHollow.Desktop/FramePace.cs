namespace MushroomHollow.Desktop;

/// <summary>
/// How the desktop loop paces itself when nobody looks. A hidden or minimised window draws
/// nothing and swaps nothing: it wakes a few times a second and steps the game by the time that
/// passed, in the same steps of <see cref="Step"/> a shown window takes, so it earns, saves and
/// keeps its timers as when shown (steps ten times as long were tried and change what a world
/// earns). An unfocused but shown window draws at <see cref="HostOptions.UnfocusedFps"/>.
/// </summary>
public sealed class FramePace
{
    /// <summary>One step of the game, as a shown window at 60 frames a second takes it.</summary>
    public const float Step = 1f / 60f;

    /// <summary>How long a hidden window sleeps between two wakes.</summary>
    public const int HiddenWakeMilliseconds = 100;

    /// <summary>
    /// The most game time one wake steps: a process stopped for a while (a laptop lid closed)
    /// does not replay the whole pause in one go, as a shown window's long frame does not either.
    /// </summary>
    public const double MaxCatchUpSeconds = 0.5;

    private double owed;

    /// <summary>Game time a wake may not step yet (less than one step).</summary>
    public double Owed => owed;

    /// <summary>Steps of <see cref="Step"/> to run for the wall time since the last wake.</summary>
    public int HiddenSteps(double elapsedSeconds)
    {
        owed += Math.Clamp(elapsedSeconds, 0, MaxCatchUpSeconds);
        var steps = (int)(owed / Step);
        owed -= steps * (double)Step;
        return steps;
    }

    /// <summary>How many steps a shown frame of <paramref name="dt"/> seconds is stepped in: one at 60 frames a second, two at 30.</summary>
    public static int StepsFor(float dt) => Math.Max(1, (int)MathF.Round(dt / Step));

    /// <summary>Forgets the time owed: the window is shown again and its frames take over.</summary>
    public void Shown() => owed = 0;
}
