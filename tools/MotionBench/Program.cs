/*
 * Times the frames of a headless engine host under a load that grows and is not taken down between
 * phases, so the cost of a phase is its difference from the one before. Main adds characters,
 * effects and tweens in turn and calls Measure after each, which warms up and then times single
 * steps. The controller list is shared with ActionChanger, which goes on triggering actions in the
 * later phases too. The exit code tells whether the engine logged a problem, not how fast the
 * frames were.
 */
using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.Tools.MotionBench;

/// <summary>
/// Measures the per-frame cost of the motion engine headless, in three phases that add to each
/// other: characters from the shipped templates walking through their animation controllers
/// (half of them carrying on layer 1), then looping particle effects, then running tweens.
/// Prints time per frame and bytes allocated per frame for each phase.
/// Usage: MotionBench [characters=60] [effects=20] [tweens=200] [frames=2000]
/// </summary>
public static class Program
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame this is 20 seconds of game time, run before each measurement and kept out
    /// of its figures.
    /// </summary>
    private const int WarmUpFrames = 1200;

    public static int Main(string[] args)
    {
        // Arguments go by position, so setting the number of tweens means giving characters and
        // effects as well.
        var characters = FrameTiming.ArgOr(args, 0, 60);
        var effects = FrameTiming.ArgOr(args, 1, 20);
        var tweens = FrameTiming.ArgOr(args, 2, 200);
        var frames = FrameTiming.ArgOr(args, 3, 2000);

        using var host = HeadlessHost.Start(loadStartScene: false, fixedStep: FrameSeconds);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "MotionBench: {0} frames per phase after {1} warm-up frames", frames, WarmUpFrames));

        var controllers = AddCharacters(characters, host.Engine);
        new SceneObject(host.Engine, "ActionChanger").AddComponent<ActionChanger>().controllers = controllers;
        Measure(host, frames, string.Format(inv, "{0} animated characters ({1} bones and props driven), one changing action every 10 frames", controllers.Count, CountChannels(controllers)));

        var fx = AddEffects(effects, host.Engine);
        // Runs before the label is built, because the live particles are counted when the
        // arguments are evaluated, ahead of the warm-up inside Measure. Without it the count would
        // be taken on effects that had not yet run a frame.
        host.Step(WarmUpFrames);
        Measure(host, frames, string.Format(inv, "+ {0} looping particle effects ({1} live particles)", fx.Count, fx.Sum(f => f.ParticleCount)));

        AddTweens(tweens, host.Engine);
        Measure(host, frames, string.Format(inv, "+ {0} running tweens ({1} live)", tweens, host.Engine.Tweens.ActiveCount));

        // Covers the whole log, so a warning from the set-up or a warm-up also gives exit code 1.
        var problems = host.Engine.Log.Entries.Count(e => e.Level != LogLevel.Info);
        Console.WriteLine(string.Format(inv, "log warnings and errors: {0}", problems));
        return problems == 0 ? 0 : 1;
    }

    private static void Measure(HeadlessHost host, int frames, string what)
    {
        host.Step(WarmUpFrames);
        var timing = FrameTiming.Measure(frames, _ => host.Step());
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0}: mean {1:0.000} ms, median {2:0.000} ms, 99th percentile {3:0.000} ms per frame; {4:0.0} bytes allocated per frame",
            what,
            timing.Mean,
            timing.Median,
            timing.P99,
            timing.BytesPerFrame));
    }

    private static List<AnimationController> AddCharacters(int n, EngineRuntime engine)
    {
        var list = new List<AnimationController>();
        for (var i = 0; i < n; i++)
        {
            // Even numbers are dwarves, odd ones customers going through ten looks: 1 gives
            // Customer_01, 19 gives Customer_10 and 21 starts again at 01. A missing template
            // throws, so a phase is not measured with fewer characters than asked for.
            var path = i % 2 == 0 ? "templates/Dwarf/GathererDwarf" : "templates/Customer/Customer_" + ((i / 2 % 10) + 1).ToString("00", CultureInfo.InvariantCulture);
            var template = engine.TemplateLoader.Load(path) ?? throw new InvalidOperationException("missing template " + path);
            var root = template.Instantiate(engine);
            root.Transform.Position = new Vector3((i % 10) * 2f, 0, (i / 10) * 2f);
            var anim = root.GetComponentInChildren<AnimationController>() ?? throw new InvalidOperationException(path + " has no animation controller");
            anim.SetTrigger("Walk");
            // Goes by pairs, not by odd and even, so half of the dwarves and half of the customers
            // get the layer.
            anim.SetLayerWeight(1, i % 4 < 2 ? 1f : 0f);
            // Speeds run from 0.8 to 1.2 in five steps, so the characters do not all move in step.
            anim.speed = 0.8f + (i % 5 * 0.1f);
            list.Add(anim);
        }

        return list;
    }

    private static int CountChannels(List<AnimationController> controllers) =>
        controllers.Sum(c => c.ChannelCount);

    private static List<ParticleEffect> AddEffects(int n, EngineRuntime engine)
    {
        var list = new List<ParticleEffect>();
        for (var i = 0; i < n; i++)
        {
            var o = new SceneObject(engine, "fx" + i.ToString(CultureInfo.InvariantCulture));
            // Kept inactive until the fields are set, so the effect becomes active with its full
            // settings.
            o.SetActive(false);
            o.Transform.Position = new Vector3(i, 0.5f, -3);
            var fx = o.AddComponent<ParticleEffect>();
            fx.rate = 30;
            fx.lifetime = 1.5f;
            fx.lifetimeRandom = 0.3f;
            // Shape, gravity and space repeat together every 12 effects, so the default of 20
            // covers each combination this pattern makes.
            fx.shape = (ParticleShape)(i % 4);
            fx.gravity = i % 2 == 0 ? 2f : 0f;
            fx.drag = 0.5f;
            fx.worldSpace = i % 3 == 0;
            fx.startSize = 0.2f;
            fx.endSize = 0.05f;
            fx.maxParticles = 64;
            o.SetActive(true);
            list.Add(fx);
        }

        return list;
    }

    private static void AddTweens(int n, EngineRuntime engine)
    {
        // Each tween gets an object of its own, and the four types take turns. All loop without
        // end: the longest lasts 1.5 s, or 90 frames, and played once it would be over long before
        // the warm-up is.
        for (var i = 0; i < n; i++)
        {
            var target = new SceneObject(engine, "tweened" + i.ToString(CultureInfo.InvariantCulture)).Transform;
            switch (i % 4)
            {
                case 0:
                    target.LocalMoveTo(new Vector3(0, 1, 0), 0.8f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    target.RotateTo(new Vector3(0, 180, 0), 1.2f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
                    break;
                case 2:
                    target.ScaleTo(1.5f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
                    break;
                default:
                    target.PathTo(new[] { new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0, 1, 0.5f) }, 1.5f, PathType.CatmullRom).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
    }
}
