using System.Diagnostics;

namespace MushroomHollow.Desktop;

/// <summary>
/// The figures of a timed run, noted frame by frame without allocating: the frame time, how long
/// the engine step, the drawing and the buffer swap took, how long the moving shapes took to
/// write and send, and the bytes allocated. The first second is left out of the report.
/// </summary>
public sealed class FrameTimes
{
    private readonly List<double> frameMs;
    private readonly List<(double Step, double Draw, double Swap)> parts;
    private readonly List<(double Fill, double Upload)> fills;
    private readonly List<long> allocated;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last;

    private readonly Screen screen;

    public FrameTimes(int frames, Screen screen)
    {
        this.screen = screen;
        // room for every frame's figures up front, so noting them allocates nothing while measuring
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

    /// <summary>"title: scene; frame … ms average, … (engine step …)", or that nothing was measured.</summary>
    public string Report(string title, string scene, Render.SceneRenderer renderer)
    {
        var steady = frameMs.Skip(Math.Min(60, frameMs.Count / 2)).OrderBy(x => x).ToList();
        if (steady.Count == 0)
        {
            return title + ": no frames measured";
        }

        var avg = steady.Average();
        var skip = Math.Min(60, parts.Count / 2);
        var step = parts.Skip(skip).Average(p => p.Step);
        var draw = parts.Skip(skip).Average(p => p.Draw);
        var swap = parts.Skip(skip).Average(p => p.Swap);
        var bytesPerFrame = allocated.Count > skip + 1 ? (allocated[^1] - allocated[skip]) / (double)(allocated.Count - 1 - skip) : 0;
        var p95 = steady[(int)(steady.Count * 0.95) - (steady.Count >= 20 ? 1 : 0)];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{title}: {scene} at {screen.Width}x{screen.Height}: {renderer.ShapesDrawn} shapes, {renderer.TrianglesDrawn} triangles, {renderer.ParticlesDrawn} particles, static buffers built {renderer.StaticRebuilds}x; frame {avg:F2} ms average, {steady[steady.Count / 2]:F2} ms median, {p95:F2} ms 95th percentile over {steady.Count} frames = {1000.0 / avg:F1} fps (engine step {step:F2} ms, drawing {draw:F2} ms, buffer swap {swap:F2} ms; moving shapes written in {fills.Skip(skip).Average(f => f.Fill - f.Upload):F2} ms and sent in {fills.Skip(skip).Average(f => f.Upload):F2} ms; {bytesPerFrame:F0} bytes allocated per frame)");
    }
}
