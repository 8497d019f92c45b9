/*
 * Runs one of two measurements, chosen by the first argument. The default one starts a host
 * without the start scene, lets Build fill it with bobbing objects and looping tweens, steps the
 * warm-up frames and then hands the host's step to FrameTiming for the measured ones. MeasureGame
 * warms up the booted game by the same number of frames and takes time and allocation itself. The
 * warm-up has to come first in both, so that first-frame costs stay out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.Tools.EngineBench;

/// <summary>
/// Measures the engine's per-frame work headless: shown objects with ticking components and
/// running tweens, time per frame and bytes allocated per frame once the game is in a steady state.
/// Usage: EngineBench [objects=1000] [tweens=200] [frames=3000], or EngineBench game [frames=3000].
/// </summary>
public static class Program
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 300;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game")
        {
            return MeasureGame(FrameTiming.ArgOr(args, 1, 3000));
        }

        var objects = FrameTiming.ArgOr(args, 0, 1000);
        var tweens = FrameTiming.ArgOr(args, 1, 200);
        var frames = FrameTiming.ArgOr(args, 2, 3000);

        using var host = HeadlessHost.Start(loadStartScene: false, fixedStep: FrameSeconds);
        var bobbers = Build(objects, tweens, host.Engine);
        host.Step(WarmUpFrames);

        var timing = FrameTiming.Measure(frames, _ => host.Step());
        // Read after the measured frames, so tweens that ended on the way show up as a smaller
        // number than was started.
        var running = host.Engine.Tweens.ActiveCount;
        // Ticks include the warm-up, so with 3000 measured frames a bobber that missed none stands
        // at 3300.
        var ticked = bobbers.Count(b => b.Ticks == WarmUpFrames + frames);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "EngineBench: {0} shown objects with ticking components, {1} tweens started ({2} running), {3} frames after {4} warm-up frames", objects, tweens, running, frames, WarmUpFrames));
        Console.WriteLine(string.Format(inv, "components ticked every frame: {0} of {1}", ticked, bobbers.Count));
        Console.WriteLine(timing.TimeLine);
        Console.WriteLine(timing.AllocationLine);
        return 0;
    }

    /// <summary>"game": the real start-up, then the game's own frames (whatever the start scene holds).</summary>
    private static int MeasureGame(int frames)
    {
        using var host = HeadlessHost.BootToMain();
        host.Step(WarmUpFrames);
        var clock = Stopwatch.StartNew();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        // Counts only this thread's allocations, and is read before the report strings are built
        // so that they are left out.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "EngineBench game: {0} scene objects, {1} frames after {2} warm-up frames", host.Engine.Scene.ObjectCount, frames, WarmUpFrames));
        Console.WriteLine(string.Format(inv, "time per frame: mean {0:0.000} ms; allocated per frame: {1:0.0} bytes", clock.Elapsed.TotalMilliseconds / frames, bytes / (double)frames));
        return 0;
    }

    private static List<Bobber> Build(int objects, int tweenCount, EngineRuntime engine)
    {
        var bobbers = new List<Bobber>(objects);
        var root = new SceneObject(engine, "BenchRoot");
        // The smallest square grid that holds them all: 1000 objects give a side of 32, and item
        // 33 lands in column 1, row 1, at x and z of -15.
        var side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        var all = new List<Transform>(objects);
        for (var i = 0; i < objects; i++)
        {
            var go = new SceneObject("Item" + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            go.Transform.LocalPosition = new Vector3((i % side) - (side / 2f), 0, (i / side) - (side / 2f));
            var shape = go.AddComponent<ShapeRenderer>();
            shape.shape = (PrimitiveShape)(i % 4);
            var bob = go.AddComponent<Bobber>();
            bob.phase = i * 0.1f;
            // Speeds run from 0.5 to 2 in steps of 0.25 and repeat after seven objects; with the
            // phase offsets this keeps neighbours from moving in unison.
            bob.speed = 0.5f + (i % 7 * 0.25f);
            bobbers.Add(bob);
            all.Add(go.Transform);
        }

        // Tweens on child markers, so they do not fight the bobbing of their parents.
        for (var i = 0; i < tweenCount; i++)
        {
            // The index wraps when there are more tweens than objects: with 1000 objects, tween
            // 1000 becomes a second marker under item 0.
            var target = new SceneObject("Tweened" + i.ToString(CultureInfo.InvariantCulture), all[i % all.Count]).Transform;
            switch (i % 4)
            {
                case 0:
                    target.LocalMoveTo(new Vector3(0, 1, 0), 0.8f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    target.LocalRotateTo(new Vector3(0, 180, 0), 1.2f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
                    break;
                case 2:
                    target.ScaleTo(1.5f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
                    break;
                default:
                    target.LocalPathTo(new[] { new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0, 1, 0.5f) }, 1.5f, PathType.CatmullRom).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }

        return bobbers;
    }
}
