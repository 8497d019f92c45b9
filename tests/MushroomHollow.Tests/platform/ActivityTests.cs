/*
 * Checks how an ActivityLine runs, queues, replaces and cancels activities on a headless engine.
 * Small activities at the end of the class write each step into the shared log, and the tests
 * compare that log with the exact expected order. Time moves only through host.Step, 0.1 seconds a
 * frame, and logged times are relative to the static StartTime, which the first activity of a test
 * sets.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

/// <summary>Activities: when their steps run, what a cancel ends, and how a line hands over.</summary>
public sealed class ActivityTests : IDisposable
{
    /// <summary>
    /// No start scene is loaded, so only the objects a test creates are at work; the fixed step
    /// makes the frame counts below predictable.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false, fixedStep: 0.1f);
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnActivityReadsItsStateWhenItFirstRunsAndWaitsLikeARoutine()
    {
        var o = new SceneObject(host.Engine, "walker");
        using var line = new ActivityLine("walker", host.Engine);
        var first = new Steps(this, "first", o, 0.5f);
        var second = new Steps(this, "second", o, 0.2f);
        line.Queue(first);
        line.Queue(second);
        o.Transform.Position = new Vector3(3, 0, 0); // moved after queuing: the second one sees it when it starts

        host.Step();
        // Position 0 shows that an idle line runs a queued activity at once, before the object was
        // moved to 3.
        Assert.Equal(new[] { "first starts at 0 from 0" }, log);

        // 0.5 s waited: the first ends in the frame that passes its mark, the second starts in the same frame
        for (var i = 0; i < 5; i++)
        {
            host.Step();
        }

        Assert.Equal(new[] { "first starts at 0 from 0", "first ends at 0.5", "second starts at 0.5 from 3" }, log.Select(Rounded));
        host.Step();
        host.Step();
        Assert.Equal("second ends at 0.7", Rounded(log[^1]));
        Assert.True(line.IsIdle);
    }

    [Fact]
    public void StoppingALineCancelsEveryActivityKillsItsTweensAndCallsNothingLater()
    {
        var o = new SceneObject(host.Engine, "walker");
        using var line = new ActivityLine("walker", host.Engine);
        var called = false;
        line.Start(new Steps(this, "job", o, 5f));
        line.RunAlongside(new DelayedCall(() => called = true).After(0.3f));
        // Track ties the tween to the line; that is why Stop below ends it together with the
        // activities.
        var move = line.Track(o.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear));
        host.Step();
        host.Step();
        var x = o.Transform.Position.X;

        line.Stop();
        // Ten frames are one second, long enough for the 0.3 second call and the rest of the tween
        // to show themselves if either had survived.
        for (var i = 0; i < 10; i++)
        {
            host.Step();
        }

        Assert.Equal(new[] { "job starts at 0 from 0", "job cancelled" }, log);
        Assert.False(called);
        Assert.False(move.IsActive);
        Assert.Equal(x, o.Transform.Position.X); // the tween stopped where it was
        Assert.True(line.IsIdle);
    }

    [Fact]
    public void AnActivityThatStartsAnotherHandsOverInTheSameFrameAndItsCleanUpRunsOnce()
    {
        var o = new SceneObject(host.Engine, "walker");
        using var line = new ActivityLine("walker", host.Engine);
        var next = new Steps(this, "next", o, 1f);
        line.Start(new Switcher(this, line, next));
        host.Step();

        // Starting another activity cancels the running one first, so its clean-up is logged
        // before the next one starts, all at 0.1.
        Assert.Equal(new[] { "switcher ticks at 0.1", "switcher cancelled", "next starts at 0.1 from 0" }, log.Select(Rounded));
        Assert.Same(next, line.Current);
    }

    [Fact]
    public void AnActivityThatStartsItselfAgainRunsAnewInTheSameFrame()
    {
        using var line = new ActivityLine("cashier", host.Engine);
        var again = new Again(this, line);
        line.Start(again);
        host.Step();
        host.Step();

        // the first run at once; then each frame's tick looks again, which is a new first run
        Assert.Equal(new[] { "first run", "tick", "first run", "tick", "first run" }, log);
        Assert.Same(again, line.Current);
    }

    /// <summary>
    /// The time is the distance divided by the speed: 1 / 2.5 = 0.4 seconds or four frames, and 1 /
    /// 5 = 0.2 seconds or two frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2.5f, 0.4f)]
    [InlineData(1f, 0f, 5f, 0.2f)]
    public void ALayerRampReachesItsTargetExactlyAtItsRate(float from, float to, float speed, float seconds)
    {
        var o = new SceneObject(host.Engine, "char");
        // Inactive while the component is added, so the definition with its two layers is in place
        // before the controller becomes active.
        o.SetActive(false);
        var anim = o.AddComponent<AnimationController>();
        anim.definition = new AnimationControllerData { layers = { new AnimationLayerData(), new AnimationLayerData() } };
        o.SetActive(true);
        anim.SetLayerWeight(1, from);
        using var line = new ActivityLine("char", host.Engine);
        var ramp = new LayerRamp().To(anim, 1, to, speed);
        host.Step();
        line.RunAlongside(ramp);
        // Starts at 1 because the ramp already moves in the frame that starts it; the 0.4 second
        // case then needs only three more steps.
        var frames = 1;
        while (ramp.IsActive)
        {
            Assert.InRange(anim.GetLayerWeight(1), Math.Min(from, to), Math.Max(from, to));
            host.Step();
            frames++;
        }

        Assert.Equal(to, anim.GetLayerWeight(1));
        Assert.Equal(seconds, frames * 0.1f, 3);
    }

    /// <summary>
    /// Rounds every number in a log line to two decimals and leaves the words alone, so small float
    /// errors in the summed frame time, such as 0.501 for 0.5, do not break the comparison.
    /// </summary>
    private static string Rounded(string s)
    {
        var parts = s.Split(' ');
        for (var i = 0; i < parts.Length; i++)
        {
            if (double.TryParse(parts[i], System.Globalization.CultureInfo.InvariantCulture, out var v))
            {
                parts[i] = Math.Round(v, 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return string.Join(' ', parts);
    }

    private string Now() => (host.Engine.Time.TotalTime - StartTime).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Static and therefore kept between tests, so the first activity of each test that logs times
    /// has to set it anew.
    /// </summary>
    private static double StartTime { get; set; }

    // Reads the object's position when it starts, waits, and says when.
    private sealed class Steps(ActivityTests test, string name, SceneObject o, float seconds) : Activity
    {
        private readonly Wait wait = new();

        protected override void OnFirstRun()
        {
            // Only the activity that writes the first entry sets the origin; a later one keeps it,
            // so its times continue from the same zero.
            if (test.log.Count == 0)
            {
                StartTime = Time.TotalTime;
            }

            test.log.Add(name + " starts at " + test.Now() + " from " + o.Transform.Position.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Tick is held back until this child has finished, which is why the end is logged only
            // after the waiting time.
            RunChild(wait.For(seconds));
        }

        protected override void Tick()
        {
            test.log.Add(name + " ends at " + test.Now());
            Finish();
        }

        /// <summary>
        /// A normal end is already logged by Tick, so only a cancel adds a line here.
        /// </summary>
        protected override void OnEnd(bool cancelled)
        {
            if (cancelled)
            {
                test.log.Add(name + " cancelled");
            }
        }
    }

    private sealed class Again(ActivityTests test, ActivityLine line) : Activity
    {
        protected override void OnFirstRun() => test.log.Add("first run");

        protected override void Tick()
        {
            test.log.Add("tick");
            // Finishing first ends the current run, so the same instance can be started again as a
            // new one without being cancelled.
            Finish();
            line.Start(this);
        }
    }

    private sealed class Switcher(ActivityTests test, ActivityLine line, Activity next) : Activity
    {
        protected override void OnFirstRun() => StartTime = Time.TotalTime;

        protected override void Tick()
        {
            test.log.Add("switcher ticks at " + test.Now());
            // There is no Finish here: the line cancels this activity as it starts the next, and
            // OnEnd therefore receives true.
            line.Start(next);
        }

        protected override void OnEnd(bool cancelled) => test.log.Add(cancelled ? "switcher cancelled" : "switcher ends");
    }
}
