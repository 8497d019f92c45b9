using MushroomHollow.App;
using MushroomHollow.Desktop;
using MushroomHollow.Tools;

namespace MushroomHollow.Tests.Desktop;

/// <summary>A hidden window draws nothing but goes on playing: the time that passed, in the steps a shown window takes.</summary>
public class HiddenPaceTests
{
    [Theory]
    [InlineData(0.100, 0.000, 600.0)] // wakes on time
    [InlineData(0.100, 0.045, 600.0)] // a busy machine wakes it late, by up to 45 ms
    [InlineData(0.017, 0.010, 60.0)] // wakes about as often as it steps
    public void HiddenWakesStepTheWallTimeThatPassedInStepsOfASixtiethOfASecond(double wake, double lateBy, double seconds)
    {
        var pace = new FramePace();
        var rng = new Random(3);
        var wall = 0.0;
        var steps = 0L;
        while (wall < seconds)
        {
            var elapsed = wake + (rng.NextDouble() * lateBy);
            wall += elapsed;
            var n = pace.HiddenSteps(elapsed);
            Assert.InRange(n, 0, (int)Math.Ceiling(FramePace.MaxCatchUpSeconds / FramePace.Step));
            steps += n;
        }

        // nothing lost and nothing stepped ahead: what is owed is less than one step
        Assert.InRange((steps * (double)FramePace.Step) + pace.Owed, wall - 1e-6, wall + 1e-6);
        Assert.InRange(pace.Owed, 0, FramePace.Step);
    }

    [Fact]
    public void AStoppedProcessDoesNotReplayItsWholePauseAndAShownWindowForgetsWhatWasOwed()
    {
        var pace = new FramePace();
        Assert.Equal((int)(FramePace.MaxCatchUpSeconds / FramePace.Step), pace.HiddenSteps(3600));
        Assert.Equal(0, pace.HiddenSteps(-1)); // a clock that went back steps nothing
        pace.HiddenSteps(0.01);
        pace.Shown();
        Assert.Equal(0, pace.Owed);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 75f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(0.1f, 6)]
    [InlineData(0f, 1)]
    public void ALongShownFrameStepsInStepsOfAboutASixtieth(float dt, int steps) => Assert.Equal(steps, FramePace.StepsFor(dt));

    [Fact]
    public async Task TenGameMinutesHiddenEndWithTheBalanceOfTenMinutesShown()
    {
        // The two games are independent, so they run side by side, one thread each.
        var runs = await Task.WhenAll(Task.Run(() => PlayTenMinutes(hidden: false)), Task.Run(() => PlayTenMinutes(hidden: true)));
        var (shown, hidden) = (runs[0], runs[1]);
        Assert.True(shown.Earned > 1e11, "the full world earned only " + shown.Earned + " in ten minutes");
        Assert.InRange(hidden.Earned, shown.Earned * 0.99, shown.Earned * 1.01);
        Assert.InRange(hidden.Balance, shown.Balance * 0.99, shown.Balance * 1.01);
        Assert.Empty(shown.Errors);
        Assert.Empty(hidden.Errors);
    }

    /// <summary>The fullest world for ten game minutes, a frame at a time as when shown, or in the hidden window's wakes.</summary>
    private static (double Earned, double Balance, List<string> Errors) PlayTenMinutes(bool hidden)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mh-hidden-" + Guid.NewGuid().ToString("N"));
        CraftedSave.FullWorld(102).WriteTo(dir);
        try
        {
            using var host = HeadlessHost.Start(dataDir: dir, fixedStep: FramePace.Step);
            host.Engine.GameRandom.Seed(25);
            host.SetWallClock(1_700_000_000);
            host.ClockFollowsFrames = true;
            Assert.True(host.StepUntil(() => host.Session.States.curState == GameState.Main, 600));
            var before = host.Session.Currency.Coin;
            const int frames = 600 * 60;
            if (hidden)
            {
                // ten minutes of wall time in wakes that come a little late, as on a busy machine
                var pace = new FramePace();
                var late = new Random(5);
                for (var wall = 0.0; wall < frames * (double)FramePace.Step;)
                {
                    var elapsed = (FramePace.HiddenWakeMilliseconds / 1000.0) + (late.NextDouble() * 0.03);
                    wall += elapsed;
                    host.Step(pace.HiddenSteps(elapsed));
                }
            }
            else
            {
                host.Step(frames);
            }

            var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            return (host.Session.Currency.Coin - before, host.Session.Currency.Coin, errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
