/*
 * Checks that an engine frame runs its parts in the order of EngineRuntime.FrameOrder. The main
 * test hangs a callback on eight kinds of part, and Note stores the frame number, a label and the
 * step current at that moment in trace; the assertions then read trace after the frames are over.
 * Two further tests look at what the order gives: particles see the same frame's tweens, and a
 * second engine leaves the first one's parts alone. The tests share a headless host started
 * without its start scene.
 */
using System.Collections;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

/// <summary>The engine frame: one table of steps, each part running in its own step, in table order.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);
    /// <summary>
    /// In call order, which the order check relies on. Step is nullable because CurrentStep is null
    /// outside a frame.
    /// </summary>
    private readonly List<(int Frame, string Who, FrameStep? Step)> trace = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheTableHoldsEveryStepOnceInDeclaredOrder()
    {
        // Enum.GetValues sorts by numeric value, so a step added to the enum but not to the table,
        // or put in another place there, fails here. The written-out list below also catches both
        // being reordered together.
        Assert.Equal(Enum.GetValues<FrameStep>(), EngineRuntime.FrameOrder);
        Assert.Equal(
            new[] { FrameStep.Time, FrameStep.Launch, FrameStep.Components, FrameStep.Routines, FrameStep.Tweens, FrameStep.Activities, FrameStep.Animation, FrameStep.Particles, FrameStep.Ads, FrameStep.EndOfFrame, FrameStep.Save, FrameStep.Cleanup },
            EngineRuntime.FrameOrder);
        Assert.Null(host.Engine.CurrentStep);
    }

    [Fact]
    public void EachPartRunsInItsOwnStepAndAFrameFollowsTheTable()
    {
        var launch = new SceneObject(host.Engine, "launch").AddComponent<StepRecorder>();
        launch.Record = () => Note("launch");
        host.Engine.FirstTicker = launch;

        // Made before the launch object's tick would be, but ticked after it all the same.
        var other = new SceneObject(host.Engine, "other").AddComponent<StepRecorder>();
        other.Record = () => Note("component");
        other.StartRoutine(EveryFrame(() => Note("routine")));
        other.StartRoutine(EveryEndOfFrame(() => Note("end of frame")));

        var holder = new SceneObject(host.Engine, "tweened");
        host.Engine.Tweens.To(() => 0f, _ => Note("tween"), 1f, 100f, holder);

        using var queue = new ActivityLine("walker", host.Engine);
        queue.Start(new EveryFrameActivity(() => Note("activity")));
        // That early entry carries no step and would fail the comparison below.
        trace.Clear(); // its first step ran at once, outside the frame

        var animated = new SceneObject(host.Engine, "animated");
        // Kept inactive until the definition and the handler are set, so the controller does not
        // wake without a clip.
        animated.SetActive(false);
        var anim = animated.AddComponent<AnimationController>();
        anim.definition = TickingClip();
        anim.EventFired += _ => Note("animation");
        animated.SetActive(true);

        // The break has to be over within the 12 frames stepped below, or the reward callback
        // never notes anything.
        host.Engine.AdService.BreakSeconds = 0.1f;
        host.Engine.AdService.ShowRewardedAd("Test", () => Note("ad"));

        host.Step(12);

        var expected = new Dictionary<string, FrameStep>
        {
            ["launch"] = FrameStep.Launch,
            ["component"] = FrameStep.Components,
            ["routine"] = FrameStep.Routines,
            ["tween"] = FrameStep.Tweens,
            ["activity"] = FrameStep.Activities,
            ["animation"] = FrameStep.Animation,
            ["ad"] = FrameStep.Ads,
            ["end of frame"] = FrameStep.EndOfFrame,
        };
        foreach (var (who, step) in expected)
        {
            // Assert.All passes on an empty sequence, so a part that never ran would go unnoticed
            // without this check.
            Assert.True(trace.Any(t => t.Who == who), who + " never ran; ran: " + string.Join(", ", trace.Select(t => t.Who).Distinct()));
            Assert.All(trace.Where(t => t.Who == who), t => Assert.Equal(step, t.Step));
        }

        // GroupBy keeps the order of entries inside a group, so steps lists table positions in the
        // order the calls came. Launch, component, tween gives 1, 2, 4 and equals its sorted copy;
        // 1, 4, 2 would not. Repeats of one step are allowed. Step cannot be null here, as the
        // loop above has matched every label to a step.
        foreach (var frame in trace.GroupBy(t => t.Frame))
        {
            var steps = frame.Select(t => EngineRuntime.FrameOrder.ToList().IndexOf(t.Step!.Value)).ToList();
            Assert.Equal(steps.Order(), steps); // within a frame nothing runs out of table order
        }
    }

    [Fact]
    public void ParticlesEmitWhereThisFramesTweensPutTheirEmitter()
    {
        var o = new SceneObject(host.Engine, "fx");
        o.SetActive(false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.worldSpace = true;
        fx.looping = false;
        fx.rate = 0;
        fx.burst = 1;
        fx.startSpeed = 0;
        fx.lifetime = 5;
        o.SetActive(true);
        // Set to last 0.01 s so that a single frame completes it; a longer move would leave the
        // emitter short of x = 4.
        o.Transform.MoveTo(new Vector3(4, 0, 0), 0.01f).SetEase(Ease.Linear);

        host.Step();

        // The tween finished this frame before the particles ran: the burst starts at the new place.
        var p = Assert.Single(fx.Particles.ToArray());
        Assert.Equal(4f, p.Position.X, 3);
    }

    [Fact]
    public void AnotherEngineStepsNoneOfThisOnesParts()
    {
        var calls = 0;
        new SceneObject(host.Engine, "o").Transform.MoveTo(Vector3.One, 1f).OnUpdate(() => calls++);
        host.Engine.AdService.ShowRewardedAd("Test", () => calls++);
        var fx = new SceneObject(host.Engine, "fx").AddComponent<ParticleEffect>();
        host.Step();
        // Snapshot after one frame of the first engine; the other engine's steps must leave all
        // three numbers as they are.
        var seen = (calls, fx.ParticleCount, host.Engine.Time.FrameCount);

        using var other = new EngineRuntime();
        other.Step(0.1f);
        // Ten seconds would run out the one-second tween if the two engines shared their tweens,
        // and calls would change.
        other.Step(10f);

        Assert.Equal(seen, (calls, fx.ParticleCount, host.Engine.Time.FrameCount));
        Assert.NotNull(host.Engine.AdService.Current);
        Assert.Null(other.AdService.Current);
        Assert.Empty(other.Particles.Shown);
        Assert.Equal(2, other.Time.FrameCount);
    }

    /// <summary>
    /// The event at 0.01 s lies inside a looping clip of 0.05 s, so it comes round again during the
    /// test. The entry name, the state key and the clip name must all match for it to play.
    /// </summary>
    private static AnimationControllerData TickingClip() => new()
    {
        clips =
        {
            ["Tick"] = new AnimationClipData
            {
                length = 0.05f,
                loop = true,
                events = { new AnimationEventData { time = 0.01f, name = "Tick" } },
            },
        },
        layers = { new AnimationLayerData { entry = "Tick", states = { ["Tick"] = new AnimationStateData { clip = "Tick" } } } },
    };

    private sealed class EveryFrameActivity(Action note) : Activity
    {
        protected override void Tick() => note();
    }

    /// <summary>
    /// Yields before the first note, so a note can only come from a resume and never from the call
    /// that starts the routine.
    /// </summary>
    private static IEnumerator EveryFrame(Action note)
    {
        while (true)
        {
            yield return null;
            note();
        }
    }

    private static IEnumerator EveryEndOfFrame(Action note)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            note();
        }
    }

    /// <summary>
    /// Must be called from inside the part under test: frame and step are read at the moment of the
    /// call.
    /// </summary>
    private void Note(string who) => trace.Add((host.Engine.Time.FrameCount, who, host.Engine.CurrentStep));

    private sealed class StepRecorder : Component
    {
        public Action? Record { get; set; }

        protected override void Update() => Record?.Invoke();
    }
}
