using MushroomHollow.Tools.FaultRuns;

namespace MushroomHollow.Tests.Faults;

/// <summary>
/// A few rounds of the crash-safety run (tools/KillLoop runs 25 and more): the game, started as
/// its own process on a save, is killed with SIGKILL while it plays and started again.
/// </summary>
public sealed class KillTests
{
    [Fact]
    public void AGameKilledWhilePlayingKeepsAWholeSaveAndLosesOnlyItsLastSeconds()
    {
        var report = new KillRun { Runs = 3, Seed = 3 }.Run();

        Assert.Empty(report.Failures);
        Assert.Equal(3, report.Runs);
        Assert.NotEmpty(report.Losses);
        Assert.All(report.Losses, lost => Assert.InRange(lost, 0, KillRun.AllowedLoss));
    }
}
