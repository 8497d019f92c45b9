using System.Diagnostics;
using System.Globalization;

namespace MushroomHollow.Desktop;

/// <summary>
/// Notes how long each frame of a run takes (the engine step, the drawing, the buffer swap, the
/// whole frame) and words the figures of the steady part of the run (after its first second).
/// Room for every frame is made up front, so noting allocates nothing while measuring.
/// </summary>
public sealed class FrameClock
{
    private readonly List<double> frameMs;
    private readonly List<(double Step, double Draw, double Swap)> parts;
    private readonly List<(double Fill, double Upload)> fills;
    private readonly List<long> allocated;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last;

    public FrameClock(int frames)
    {
        frameMs = new(frames);
        parts = new(frames);
        fills = new(frames);
        allocated = new(frames);
    }

    public void NoteFill(double fill, double upload)
    {
        fills.Add((fill, upload));
        allocated.Add(GC.GetTotalAllocatedBytes(precise: false));
    }

    /// <summary>Notes the end of a frame and how long its step, its drawing and the buffer swap took (timestamps).</summary>
    public void FrameDone(long start, long stepped, long drawn, long swapped)
    {
        var k = 1000.0 / Stopwatch.Frequency;
        parts.Add(((stepped - start) * k, (drawn - stepped) * k, (swapped - drawn) * k));
        var now = clock.Elapsed.TotalMilliseconds;
        if (last > 0)
        {
            frameMs.Add(now - last);
        }

        last = now;
    }

    /// <summary>"what at WxH: … shapes …; frame … ms average …" for the frames after the first second.</summary>
    public string Report(string what, Render.SceneRenderer renderer)
    {
        var steady = frameMs.Skip(Math.Min(60, frameMs.Count / 2)).OrderBy(x => x).ToList();
        if (steady.Count == 0)
        {
            return what + ": no frames measured";
        }

        var avg = steady.Average();
        var skip = Math.Min(60, parts.Count / 2);
        var step = parts.Skip(skip).Average(p => p.Step);
        var draw = parts.Skip(skip).Average(p => p.Draw);
        var swap = parts.Skip(skip).Average(p => p.Swap);
        var bytesPerFrame = allocated.Count > skip + 1 ? (allocated[^1] - allocated[skip]) / (double)(allocated.Count - 1 - skip) : 0;
        var p95 = steady[(int)(steady.Count * 0.95) - (steady.Count >= 20 ? 1 : 0)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{what} at {Screen.Width}x{Screen.Height}: {renderer.ShapesDrawn} shapes, {renderer.TrianglesDrawn} triangles, {renderer.ParticlesDrawn} particles, static buffers built {renderer.StaticRebuilds}x; frame {avg:F2} ms average, {steady[steady.Count / 2]:F2} ms median, {p95:F2} ms 95th percentile over {steady.Count} frames = {1000.0 / avg:F1} fps (engine step {step:F2} ms, drawing {draw:F2} ms, buffer swap {swap:F2} ms; moving shapes written in {fills.Skip(skip).Average(f => f.Fill - f.Upload):F2} ms and sent in {fills.Skip(skip).Average(f => f.Upload):F2} ms; {bytesPerFrame:F0} bytes allocated per frame)");
    }
}
