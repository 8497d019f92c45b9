using System.Diagnostics;
using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.Desktop;

/// <summary>
/// The option --bench FRAMES: the real game on the save of the data folder, measured frame by
/// frame once it is in its main state. Notes, without allocating, every frame's time from the
/// end of the one before, its engine step, its drawing and its buffer swap; counts the bytes
/// allocated on every thread over the measured frames; and notes when the first frame of the
/// main state was done, counted from the start of the process. The first second of the main
/// state warms up (the code it runs first is compiled then) and is not measured; so does the
/// time the game is still making its sounds (<see cref="StillStarting"/>), a second or two on
/// another thread at start-up.
/// </summary>
public sealed class BenchRun
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    /// <summary>Frames of the main state played before the measuring starts.</summary>
    public const int WarmUpFrames = 60;

    private readonly int frames;
    private readonly double[] frameMs;
    private readonly double[] stepMs;
    private readonly double[] drawMs;
    private readonly double[] swapMs;
    private int mainFrames;
    private int measured;
    private long lastEnd;
    private long bytesBefore;
    private long bytesAfter;

    // Bytes the game's own thread allocated in the measured frames: in the step, in the drawing, in the rest of the frame.
    private readonly long[] threadBytes = new long[3];
    private readonly long[] marks = new long[3];
    private long frameEndBytes;

    // The frames that handed a save to the writer: how many, and the longest of them.
    private int lastSaves;
    private int saveFrames;
    private double longestSaveFrame;

    public BenchRun(GameSession session, int frames)
    {
        Session = session;
        this.frames = frames;
        frameMs = new double[frames];
        stepMs = new double[frames];
        drawMs = new double[frames];
        swapMs = new double[frames];
    }

    /// <summary>True while the game is still setting up in the background (its sounds); the measuring waits for it.</summary>
    public Func<bool>? StillStarting { get; set; }

    /// <summary>From process start to the end of the first frame drawn in the main state.</summary>
    public TimeSpan? FirstMainFrame { get; private set; }

    public bool Done => measured >= frames;

    /// <summary>Notes the bytes the thread allocated so far at a point of the frame: 0 before the step, 1 after it, 2 after the drawing.</summary>
    public void Mark(int point) => marks[point] = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Notes a frame (Stopwatch time stamps: its start, after the step, after the drawing, after the swap).</summary>
    public void FrameDone(long start, long stepped, long drawn, long swapped, bool inMain)
    {
        if (!inMain || Done)
        {
            return;
        }

        mainFrames++;
        if (FirstMainFrame == null)
        {
            FirstMainFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
        }

        if (mainFrames == WarmUpFrames && StillStarting?.Invoke() == true)
        {
            mainFrames--; // warm up a frame longer
        }

        if (mainFrames <= WarmUpFrames)
        {
            if (mainFrames == WarmUpFrames)
            {
                lastEnd = swapped;
                lastSaves = Session.Engine.PreferenceStore.SavesHandedOver;
                bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
                frameEndBytes = GC.GetAllocatedBytesForCurrentThread();
            }

            return;
        }

        var end = GC.GetAllocatedBytesForCurrentThread();
        threadBytes[0] += marks[1] - marks[0];
        threadBytes[1] += marks[2] - marks[1];
        threadBytes[2] += (end - marks[2]) + (marks[0] - frameEndBytes);
        frameEndBytes = end;

        var k = 1000.0 / Stopwatch.Frequency;
        frameMs[measured] = (swapped - lastEnd) * k;
        if (Session.Engine.PreferenceStore.SavesHandedOver != lastSaves)
        {
            lastSaves = Session.Engine.PreferenceStore.SavesHandedOver;
            saveFrames++;
            longestSaveFrame = Math.Max(longestSaveFrame, frameMs[measured]);
        }

        stepMs[measured] = (stepped - start) * k;
        drawMs[measured] = (drawn - stepped) * k;
        swapMs[measured] = (swapped - drawn) * k;
        lastEnd = swapped;
        measured++;
        if (Done)
        {
            bytesAfter = GC.GetTotalAllocatedBytes(precise: true);
        }
    }

    /// <summary>The 95th percentile of a set of figures: the value 95 % of them do not exceed.</summary>
    public static double Percentile95(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Max(0, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
    }

    public string Report(string dataDir, Render.SceneRenderer renderer)
    {
        var world = Session.Worlds.GetCurrentWorld()?.refWorld.Index.ToString(CultureInfo.InvariantCulture) ?? "none";
        var first = FirstMainFrame == null ? "never reached" : FirstMainFrame.Value.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms after the process started";
        if (!Done)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Bench: only {measured} of {frames} frames measured (world {world}, data folder {dataDir}); first frame of the main state {first}");
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"Bench: {frames} frames of world {world} from {dataDir} at {Session.Engine.Screen.Width}x{Session.Engine.Screen.Height}, after {WarmUpFrames} frames of warm-up: "
            + $"frame {frameMs.Average():F2} ms average, {Percentile95(frameMs):F2} ms 95th percentile, {frameMs.Max():F2} ms longest; "
            + $"{saveFrames} frames handed the save to its writer, the longest of them {longestSaveFrame:F2} ms; "
            + $"engine step {stepMs.Average():F2} ms average ({Percentile95(stepMs):F2} ms 95th percentile), drawing {drawMs.Average():F2} ms ({Percentile95(drawMs):F2} ms), "
            + $"buffer swap {swapMs.Average():F2} ms; {(bytesAfter - bytesBefore) / (double)frames:F0} bytes allocated per frame (on the game's thread "
            + $"{threadBytes[0] / (double)frames:F0} in the step, {threadBytes[1] / (double)frames:F0} in the drawing, {threadBytes[2] / (double)frames:F0} in the rest of the frame); first frame of the main state {first}; "
            + $"{renderer.ShapesDrawn} shapes ({renderer.ShapesReused} moving ones as they were, {renderer.ShapesCulled} out of view left out), {renderer.TrianglesDrawn} triangles, {renderer.ParticlesDrawn} particles drawn in the last frame; static buffers built {renderer.StaticRebuilds}x since the start");
    }
}
