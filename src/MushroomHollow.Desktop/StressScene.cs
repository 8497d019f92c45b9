/*
 * Builds a crowded scene that is the same from run to run and collects its frame timings. Create
 * loads the world, aims a fixed camera at it and puts down the characters, each moved from then on
 * by its own StressWalker. The frame loop then passes its timings to NoteFill and FrameDone, which
 * hand them to the shared FrameTimes, and Report turns them into text at the end.
 */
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

    private readonly FrameTimes times;

    public int Placed { get; private set; }

    public string World { get; private set; } = string.Empty;

    private StressScene(int frames, Screen screen)
    {
        times = new FrameTimes(frames, screen);
    }

    public static StressScene Create(EngineRuntime engine, string worldName, int frames, out string? error)
    {
        // Missing templates only log a warning and leave a smaller or barer scene, so error stays
        // null on every return from here.
        error = null;
        var scene = new StressScene(frames, engine.Screen) { World = worldName };
        var world = engine.TemplateLoader.Load("templates/" + worldName);
        var focus = new Vector3(10f, 0f, -4f);
        if (world == null)
        {
            engine.Log.Warning("Stress: no world template " + worldName + "; the crowd walks on bare ground");
        }
        else
        {
            var w = world.Instantiate(engine);
            var min = w.Find("Min")?.Transform.Position;
            var max = w.Find("Max")?.Transform.Position;
            // Both markers are needed to find the middle of the world; without either one the
            // fixed focus above stands.
            if (min.HasValue && max.HasValue)
            {
                var mid = (min.Value + max.Value) / 2f;
                // Follows the camera's 50-degree line of sight from the middle point down to the
                // ground, so that point stays in the centre of the picture. A middle 3 units high
                // moves the focus about 2.5 units towards +z.
                focus = new Vector3(mid.X, 0, mid.Z + (mid.Y / MathF.Tan(50f * MathF.PI / 180f)));
            }
        }

        var cam = new SceneObject(engine, "Stress Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 28f;
        camera.farClipPlane = 300f;
        cam.Transform.Position = focus + new Vector3(0, 30f, -30f / MathF.Tan(50f * MathF.PI / 180f));
        cam.Transform.LookAt(focus);

        // The fixed seed repeats the same radii, angles and speeds in each run, which keeps
        // timings comparable. A skipped template draws no numbers, so the walkers after it get
        // different ones.
        var rng = new Random(7);
        for (var i = 0; i < Dwarves + Customers; i++)
        {
            // Customer numbers run from 01 to 10 and then start again: i = 40 gives Customer_01, i
            // = 50 gives Customer_01 once more.
            var name = i < Dwarves ? DwarfKinds[i % DwarfKinds.Length] : "Customer/Customer_" + ((i - Dwarves) % 10 + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var t = engine.TemplateLoader.Load("templates/" + name);
            if (t == null)
            {
                engine.Log.Warning("Stress: no template " + name);
                continue;
            }

            var o = t.Instantiate(engine);
            var walker = o.AddComponent<StressWalker>();
            var row = i % 13;
            var col = i / 13;
            // The 52 places form a grid of 13 across by 4 deep, centred on the focus: x runs from
            // -7.8 to 7.8 and z from -3.9 to 3.9.
            walker.centre = focus + new Vector3((row - 6) * 1.3f, 0, (col - 1.5f) * 2.6f);
            walker.radius = 0.6f + ((float)rng.NextDouble() * 0.5f);
            walker.angle = (float)(rng.NextDouble() * Math.PI * 2);
            // A ground speed of 1 to 2 units a second; StressWalker divides it by the radius to
            // get the turn, so tighter rings go round faster.
            walker.speed = 1f + (float)rng.NextDouble();
            foreach (var c in o.GetComponentsInChildren<AnimationController>())
            {
                c.SetTrigger("Walk");
            }

            scene.Placed++;
        }

        return scene;
    }

    public void NoteFill(double fill, double upload) => times.NoteFill(fill, upload);

    /// <summary>Notes the end of a frame and how long its step, its drawing and the buffer swap took (timestamps).</summary>
    public void FrameDone(long start, long stepped, long drawn, long swapped) => times.FrameDone(start, stepped, drawn, swapped);

    /// <summary>The figures of the run (frames after the first second only).</summary>
    public string Report(Render.SceneRenderer renderer) =>
        times.Report("Stress", $"{Placed} characters ({Dwarves} dwarves, {Customers} customers) in {World}", renderer);
}
