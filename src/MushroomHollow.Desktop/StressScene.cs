using System.Diagnostics;

namespace MushroomHollow.Desktop;

/// <summary>
/// The option --stress: the first world with 40 dwarves (the four kinds in turn) and 12 customers
/// walking in rings in front of the camera, for measuring the frame time of a full scene.
/// </summary>
public sealed class StressScene
{
    public const int Dwarves = 40;
    public const int Customers = 12;

    private static readonly string[] DwarfKinds = { "Dwarf/GathererDwarf", "Dwarf/SalesDwarf", "Dwarf/SoupDwarf", "Dwarf/PotionDwarf" };

    private readonly List<double> frameMs;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last;

    public int Placed { get; private set; }

    public string World { get; private set; } = string.Empty;

    private StressScene(int frames)
    {
        // room for every frame's figures up front, so noting them allocates nothing while measuring
        frameMs = new(frames);
        parts = new(frames);
        fills = new(frames);
        allocated = new(frames);
    }

    public static StressScene Create(string worldName, int frames, out string? error)
    {
        error = null;
        var scene = new StressScene(frames) { World = worldName };
        var world = TemplateLoader.Load("templates/" + worldName);
        var focus = new Vector3(10f, 0f, -4f);
        if (world == null)
        {
            Log.Warning("Stress: no world template " + worldName + "; the crowd walks on bare ground");
        }
        else
        {
            var w = world.Instantiate();
            var min = w.Find("Min")?.Transform.Position;
            var max = w.Find("Max")?.Transform.Position;
            if (min.HasValue && max.HasValue)
            {
                var mid = (min.Value + max.Value) / 2f;
                focus = new Vector3(mid.X, 0, mid.Z + (mid.Y / MathF.Tan(50f * MathF.PI / 180f)));
            }
        }

        var cam = new SceneObject("Stress Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 28f;
        camera.farClipPlane = 300f;
        cam.Transform.Position = focus + new Vector3(0, 30f, -30f / MathF.Tan(50f * MathF.PI / 180f));
        cam.Transform.LookAt(focus);

        var rng = new Random(7);
        for (var i = 0; i < Dwarves + Customers; i++)
        {
            var name = i < Dwarves ? DwarfKinds[i % DwarfKinds.Length] : "Customer/Customer_" + ((i - Dwarves) % 10 + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var t = TemplateLoader.Load("templates/" + name);
            if (t == null)
            {
                Log.Warning("Stress: no template " + name);
                continue;
            }

            var o = t.Instantiate();
            var walker = o.AddComponent<StressWalker>();
            var row = i % 13;
            var col = i / 13;
            walker.centre = focus + new Vector3((row - 6) * 1.3f, 0, (col - 1.5f) * 2.6f);
            walker.radius = 0.6f + ((float)rng.NextDouble() * 0.5f);
            walker.angle = (float)(rng.NextDouble() * Math.PI * 2);
            walker.speed = 1f + (float)rng.NextDouble();
            foreach (var c in o.GetComponentsInChildren<AnimationController>())
            {
                c.SetTrigger("Walk");
            }

            scene.Placed++;
        }

        return scene;
    }

    private readonly List<(double Step, double Draw, double Swap)> parts;
    private readonly List<(double Fill, double Upload)> fills;
    private readonly List<long> allocated;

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

    /// <summary>The figures of the run (frames after the first second only).</summary>
    public string Report(Render.SceneRenderer renderer)
    {
        var steady = frameMs.Skip(Math.Min(60, frameMs.Count / 2)).OrderBy(x => x).ToList();
        if (steady.Count == 0)
        {
            return "Stress: no frames measured";
        }

        var avg = steady.Average();
        var skip = Math.Min(60, parts.Count / 2);
        var step = parts.Skip(skip).Average(p => p.Step);
        var draw = parts.Skip(skip).Average(p => p.Draw);
        var swap = parts.Skip(skip).Average(p => p.Swap);
        var bytesPerFrame = allocated.Count > skip + 1 ? (allocated[^1] - allocated[skip]) / (double)(allocated.Count - 1 - skip) : 0;
        var p95 = steady[(int)(steady.Count * 0.95) - (steady.Count >= 20 ? 1 : 0)];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Stress: {Placed} characters ({Dwarves} dwarves, {Customers} customers) in {World} at {Screen.Width}x{Screen.Height}: {renderer.ShapesDrawn} shapes, {renderer.TrianglesDrawn} triangles, {renderer.ParticlesDrawn} particles, static buffers built {renderer.StaticRebuilds}x; frame {avg:F2} ms average, {steady[steady.Count / 2]:F2} ms median, {p95:F2} ms 95th percentile over {steady.Count} frames = {1000.0 / avg:F1} fps (engine step {step:F2} ms, drawing {draw:F2} ms, buffer swap {swap:F2} ms; moving shapes written in {fills.Skip(skip).Average(f => f.Fill - f.Upload):F2} ms and sent in {fills.Skip(skip).Average(f => f.Upload):F2} ms; {bytesPerFrame:F0} bytes allocated per frame)");
    }
}
