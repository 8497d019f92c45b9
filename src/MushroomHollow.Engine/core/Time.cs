namespace MushroomHollow.Engine;

/// <summary>Frame time: scaled and unscaled deltas, totals, the time scale and the frame count.</summary>
public sealed class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public double TotalTime { get; private set; }

    /// <summary>Real seconds since start-up.</summary>
    public double UnscaledTotalTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realSeconds)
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
}
