using System.Diagnostics;
using System.Globalization;

namespace MushroomHollow.Tools;

/// <summary>
/// The benchmarks' common measuring: runs a number of frames, timing each one and counting the
/// bytes allocated and gen-0 collections over all of them, and words the figures the same way in
/// every report. Linked into each benchmark project as a source file.
/// </summary>
public sealed class FrameTiming
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly double[] sorted;

    private FrameTiming(double[] times, long bytes, int collections)
    {
        Array.Sort(times);
        sorted = times;
        Bytes = bytes;
        Collections = collections;
    }

    public int Frames => sorted.Length;

    /// <summary>Milliseconds per frame.</summary>
    public double Mean => sorted.Average();

    public double Median => sorted[sorted.Length / 2];

    public double P99 => sorted[(int)(sorted.Length * 0.99)];

    public double Max => sorted[^1];

    /// <summary>Bytes allocated on this thread over all the frames.</summary>
    public long Bytes { get; }

    public int Collections { get; }

    public double BytesPerFrame => Bytes / (double)Frames;

    /// <summary>"time per frame: mean …, median …, 99th percentile …, max …".</summary>
    public string TimeLine => string.Format(Inv, "time per frame: mean {0:0.000} ms, median {1:0.000} ms, 99th percentile {2:0.000} ms, max {3:0.000} ms", Mean, Median, P99, Max);

    /// <summary>"allocated per frame: … bytes (… bytes in all, … gen-0 collections)".</summary>
    public string AllocationLine => string.Format(Inv, "allocated per frame: {0:0.0} bytes ({1} bytes in all, {2} gen-0 collections)", BytesPerFrame, Bytes, Collections);

    /// <summary>Runs <paramref name="frame"/> for frames 0 to <paramref name="frames"/> - 1 (at least one) and times each.</summary>
    public static FrameTiming Measure(int frames, Action<int> frame)
    {
        var times = new double[Math.Max(1, frames)];
        var clock = new Stopwatch();
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times.Length; i++)
        {
            clock.Restart();
            frame(i);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new FrameTiming(times, bytes, GC.CollectionCount(0) - gcBefore);
    }

    /// <summary>The positive whole number at <paramref name="index"/> of the arguments, or <paramref name="fallback"/>.</summary>
    public static int ArgOr(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.Integer, Inv, out var v) && v > 0 ? v : fallback;
}
