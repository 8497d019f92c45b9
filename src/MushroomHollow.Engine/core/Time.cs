namespace MushroomHollow.Engine;

/// <summary>Frame time: scaled and unscaled deltas, totals, the time scale and the frame count.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public static double TotalTime { get; private set; }

    /// <summary>Real seconds since start-up.</summary>
    public static double UnscaledTotalTime { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    internal static void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }

        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * Math.Max(0f, TimeScale);
        TotalTime += DeltaTime;
        UnscaledTotalTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TotalTime = 0;
        UnscaledTotalTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
    }
}
