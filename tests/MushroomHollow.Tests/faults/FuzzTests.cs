using MushroomHollow.Tools.FaultRuns;

namespace MushroomHollow.Tests.Faults;

/// <summary>
/// A small slice of the fuzz runs (tools/FaultRuns runs hundreds, each for longer): randomly
/// damaged saves and tables from a fixed seed, each started and played on the real game.
/// </summary>
public sealed class FuzzTests
{
    [Fact]
    public void DamagedSavesReachTheMainStateAndPlayOnKeepingTheFileAside()
    {
        var report = new SaveFuzz { Count = 12, Seed = 1, PlaySeconds = 3 }.Run();

        Assert.Empty(report.Failures);
        Assert.Equal(12, report.Cases);
        Assert.InRange(report.Reported, 8, 12); // most faults are damage; a key left out is not
    }

    [Fact]
    public void DamagedTablesNeverStopTheStartUp()
    {
        var report = new TableFuzz { Count = 8, Seed = 1, PlaySeconds = 2 }.Run();

        Assert.Empty(report.Failures);
        Assert.Equal(8, report.Cases);
        Assert.True(report.Reported > 0);
    }
}
