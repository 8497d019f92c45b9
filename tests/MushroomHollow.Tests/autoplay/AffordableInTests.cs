using MushroomHollow.Tools.AutoPlay;
using Xunit.Abstractions;

namespace MushroomHollow.Tests.AutoPlay;

/// <summary>The "in 0:42" of a greyed buy button against how long the headless player really waited.</summary>
public class AffordableInTests
{
    private readonly ITestOutputHelper output;

    public AffordableInTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    // Waits of ten seconds or more, estimated at their start and not shortened by a bonus coin.
    private static List<(string What, double? Estimated, double Waited, bool Disturbed)> Counted(AutoPlayer p) =>
        p.Waits.Where(w => w.Estimated is not null && !w.Disturbed && w.Waited >= 10).ToList();

    [Fact]
    public void TheAffordableInEstimateIsWithinTenPercentOfTheRealWait()
    {
        // A first pass through the first world, played as the greedy player plays it, without the
        // boost and the flying bonus (which the estimate at the start of a wait cannot foresee).
        // Frames of a twentieth of a second are enough for the waits (they last ten seconds and more).
        var options = new PlayOptions { Boost = false, BonusChance = 0, Step = 1f / 20f };
        using var host = Program.Boot(options)!;
        using var player = new AutoPlayer(host, options);
        player.Play(20 * 60, p => Counted(p).Count >= 40 || p.Visits.Count > 1);
        Assert.Empty(player.Faults);
        var waits = Counted(player);
        foreach (var w in waits)
        {
            output.WriteLine($"{w.What}: estimated {w.Estimated:0.0} s, waited {w.Waited:0.0} s");
        }

        Assert.True(waits.Count >= 10, $"only {waits.Count} waits to compare");
        var ratios = waits.Select(w => w.Estimated!.Value / w.Waited).Order().ToList();
        var median = ratios[ratios.Count / 2];
        var total = waits.Sum(w => w.Estimated!.Value) / waits.Sum(w => w.Waited);
        output.WriteLine($"{waits.Count} waits: median estimate/wait {median:0.000}, all together {total:0.000}");
        Assert.InRange(median, 0.9, 1.1);
        Assert.InRange(total, 0.9, 1.1);
    }
}
