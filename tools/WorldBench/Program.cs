using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.Tools.WorldBench;

/// <summary>
/// The real game headless in a world with everything bought (every gatherer hired, the counter at
/// full staff, the workshops open), started from a crafted save: after a warm-up it measures the
/// time and the bytes allocated per frame, and how many frames allocate nothing at all.
/// Usage: WorldBench [world=100] [frames=7200] [warm-up seconds=120].
/// </summary>
public static class Program
{
    private const float FrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        var world = FrameTiming.ArgOr(args, 0, 100);
        var frames = FrameTiming.ArgOr(args, 1, 7200);
        var warmUp = FrameTiming.ArgOr(args, 2, 120);
        var dir = Path.Combine(Path.GetTempPath(), "mh-worldbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            CraftedSave.FullWorld(world).WriteTo(dir);
            using var game = GameDriver.Start(dir, fixedStep: FrameSeconds, seed: 7);
            if (!game.StepUntil(() => game.Session.States.curState == GameState.Main))
            {
                Console.Error.WriteLine("WorldBench: the game did not start");
                return 1;
            }

            game.StepSeconds(warmUp);
            var perFrame = new long[frames];
            var timing = FrameTiming.Measure(frames, i =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Step();
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            });

            var view = game.Session.WorldViews.curWorldView;
            var quiet = perFrame.Count(b => b == 0);
            Array.Sort(perFrame);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "WorldBench: world {0}, {1} gatherers, {2} customers, {3} scene objects; {4} frames after {5} s of warm-up",
                world, view?.GathererAreaView.gathererDwarves.Count ?? 0, view?.CustomerAreaView.customerViews.Count ?? 0, game.Engine.Scene.ObjectCount, frames, warmUp));
            Console.WriteLine(timing.TimeLine);
            Console.WriteLine(timing.AllocationLine);
            Console.WriteLine(string.Format(inv, "frames that allocate nothing: {0} of {1} ({2:0.0} %); median {3} bytes, 99th percentile {4} bytes, max {5} bytes",
                quiet, frames, 100.0 * quiet / frames, perFrame[frames / 2], perFrame[(int)(frames * 0.99)], perFrame[^1]));
            var errors = game.Log.Count(e => e.Level == LogLevel.Error);
            Console.WriteLine(string.Format(inv, "errors logged: {0}", errors));
            return 0;
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
