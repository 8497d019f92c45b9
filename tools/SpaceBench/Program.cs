/*
 * Times the engine's navigation and ray casts and prints the figures without judging them; only a
 * template that can't be loaded gives exit code 1. It loads or builds a world, scans it, sets 52
 * agents walking and then takes its measurements one after another on the same engine. The scan
 * must come before the agents, since RandomPoint takes its range from the grid. One random
 * generator serves the whole run, so an extra draw changes the positions that follow.
 */
using System.Diagnostics;
using MushroomHollow.Tools;

// Measures the spatial engine on a world the size of ours: 40 dwarves and 12 customers walking
// to ever new places round trees and buildings, with avoidance, plus rebuilds and ray casts.
// Usage: dotnet run -c Release --project tools/SpaceBench [frames] [--world templates/World/World_100]
var worldAt = Array.IndexOf(args, "--world");
var worldTemplate = worldAt >= 0 && worldAt + 1 < args.Length ? args[worldAt + 1] : null;
// The count is read only as the first argument; with --world in front it stays at 3000.
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
const float Dt = 1f / 60f;

using var engine = new EngineRuntime();
engine.Log.ToConsole = false;
// A fixed seed repeats the same draws in each run, so that runs can be compared.
var rng = new Random(7);

if (worldTemplate != null)
{
    var t = engine.TemplateLoader.Load(worldTemplate);
    if (t == null)
    {
        Console.Error.WriteLine("no template " + worldTemplate);
        return 1;
    }

    t.Instantiate(engine);
}
else
{
    BuildTestWorld(rng);
}

void BuildTestWorld(Random rng)
{
    var ground = new SceneObject(engine, "Ground").AddComponent<NavSurface>();
    ground.size = new Vector3(60, 0, 60);
    for (var i = 0; i < 40; i++)
    {
        var tree = new SceneObject(engine, "Tree" + i);
        tree.Transform.Position = new Vector3(rng.Next(-27, 27), 0, rng.Next(-27, 27));
        var c = tree.AddComponent<CapsuleCollider>();
        c.radius = 0.6f;
        c.height = 3;
        c.center = new Vector3(0, 1.5f, 0);
        c.obstacle = true;
    }

    for (var i = 0; i < 10; i++)
    {
        var house = new SceneObject(engine, "House" + i) { Layer = "Click" };
        house.Transform.Position = new Vector3(rng.Next(-25, 25), 0, rng.Next(-25, 25));
        house.Transform.LocalEulerAngles = new Vector3(0, rng.Next(0, 90), 0);
        var b = house.AddComponent<BoxCollider>();
        b.size = new Vector3(4, 3, 3);
        b.center = new Vector3(0, 1.5f, 0);
        b.obstacle = true;
    }
}

var sw = Stopwatch.StartNew();
engine.Navigation.Scan();
var scanMs = sw.Elapsed.TotalMilliseconds;
var steps = 0;
sw.Restart();
// Counts the steps of the spread rebuild, with the clock running over them all, so the total can
// be set against the single scan above.
foreach (var _ in engine.Navigation.ScanAsync())
{
    steps++;
}

var asyncMs = sw.Elapsed.TotalMilliseconds;
var grid = engine.Navigation.Active;

// The grid's Origin is two-dimensional: its Y is used as the world's Z.
Vector3 RandomPoint() => new(
    grid.Origin.X + (float)(rng.NextDouble() * grid.Width * grid.CellSize),
    0,
    grid.Origin.Y + (float)(rng.NextDouble() * grid.Depth * grid.CellSize));

var agents = new List<PathAgent>();
for (var i = 0; i < 52; i++)
{
    var o = new SceneObject(engine, i < 40 ? "Dwarf" + i : "Customer" + i);
    o.Transform.Position = RandomPoint();
    var a = o.AddComponent<PathAgent>();
    a.maxSpeed = i < 40 ? 4 : 3;
    a.maxAcceleration = 4;
    o.AddComponent<AvoidanceAgent>();
    a.Destination = RandomPoint();
    agents.Add(a);
}

void Frame()
{
    foreach (var a in agents)
    {
        // An agent that has arrived gets a new goal before the step, which keeps the walking and
        // searching going.
        if (a.ReachedEndOfPath)
        {
            a.Destination = RandomPoint();
        }
    }

    engine.Step(Dt);
}

// These 600 frames, 10 s of game time, go unmeasured, to keep one-off costs such as first-time
// compiling out of the figures.
for (var i = 0; i < 600; i++)
{
    Frame();
}

// Clears away the garbage of the setup, so it is less likely to set off a collection in the timed
// frames.
GC.Collect();
var searchesBefore = engine.Navigation.SearchCount;
var walking = FrameTiming.Measure(frames, _ => Frame());
var searches = engine.Navigation.SearchCount - searchesBefore;

// Steady walking without new destinations: nothing should be allocated.
foreach (var a in agents)
{
    a.Destination = RandomPoint();
}

// Gives the agents half a second to take up their new goals before the counting. From here
// engine.Step is called directly, because Frame would hand out further goals.
for (var i = 0; i < 30; i++)
{
    engine.Step(Dt);
}

var walkBefore = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < 120; i++)
{
    engine.Step(Dt);
}

var walkBytes = GC.GetAllocatedBytesForCurrentThread() - walkBefore;

sw.Restart();
var searchAgent = agents[0];
for (var i = 0; i < 500; i++)
{
    searchAgent.Destination = RandomPoint();
    searchAgent.SearchPath();
}

var searchUs = sw.Elapsed.TotalMilliseconds * 1000 / 500;

sw.Restart();
var pts = new Vector3[8];
for (var i = 0; i < 100; i++)
{
    var c = RandomPoint();
    for (var k = 0; k < 8; k++)
    {
        // Bits 0 and 1 of k pick the signs of X and Z, so k = 0 to 3 gives the corners of a 20 x
        // 20 square round c, and k = 4 to 7 repeats them.
        pts[k] = c + new Vector3((k & 1) == 0 ? 10 : -10, 0, (k & 2) == 0 ? 10 : -10);
    }

    engine.Navigation.UpdateShape(pts);
}

var updateMs = sw.Elapsed.TotalMilliseconds / 100;

var cam = new SceneObject(engine, "Camera").AddComponent<Camera>();
cam.Transform.Position = new Vector3(0, 30, -30);
cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
sw.Restart();
var hits = 0;
for (var i = 0; i < 10000; i++)
{
    // The cast is limited to the layer Click, which in the test world holds just the houses. The
    // time per ray includes picking the screen point and making the ray.
    if (engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(rng.Next(0, 540), rng.Next(0, 960))), out _, layer: "Click"))
    {
        hits++;
    }
}

var rayUs = sw.Elapsed.TotalMilliseconds * 1000 / 10000;

Console.WriteLine($"world: {worldTemplate ?? "test world of 60 x 60 with 40 trees and 10 houses"}");
Console.WriteLine($"grid: {grid.Width} x {grid.Depth} cells of {grid.CellSize} (agent radius {grid.AgentRadius})");
Console.WriteLine($"full rebuild at once: {scanMs:F1} ms; spread rebuild: {steps} steps, {asyncMs:F1} ms in all");
Console.WriteLine($"52 agents walking, {frames} frames: {walking.Mean * 1000:F0} us per frame (99% under {walking.P99:F2} ms, worst {walking.Max:F2} ms), {walking.BytesPerFrame:F0} bytes allocated per frame, {(double)searches / frames:F2} path searches per frame");
Console.WriteLine($"steady walking without new destinations: {(double)walkBytes / 120:F0} bytes allocated per frame");
Console.WriteLine($"one path search across the world: {searchUs:F0} us");
Console.WriteLine($"local update of a 20 x 20 region: {updateMs:F2} ms");
Console.WriteLine($"ray cast from the screen against {engine.Physics.Colliders.Count} colliders (layer Click): {rayUs:F2} us ({hits} of 10000 hit)");
return 0;
