using MushroomHollow.Tools.AutoPlay;

namespace MushroomHollow.Tests.AutoPlay;

/// <summary>
/// The first minutes of a new game, played by the headless player only through taps and drags on
/// the real windows and the real world: a purchase whose buttons or areas do not work shows up
/// here as a fault of the player.
/// </summary>
public class FirstMinutesTests
{
    [Fact]
    public void ANewGamePlayedByTapsFollowsTheTutorialStepByStepAndThenEarnsFromSales()
    {
        using var host = Program.Boot(new PlayOptions())!;
        Assert.NotNull(host);
        var player = new AutoPlayer(host, new PlayOptions());

        // Until the tutorial is over, a second mushroom kind is bought and its notice dismissed (its
        // growing spots show only then), at most five game minutes.
        player.Play(300, p => GuideMgr.Instance.GuideID == GuideMgr.GuideOver && ProductionMgr.Instance.GetCurGroup()!.GetInfo(2)!.IsUnlock
            && WindowMgr.Instance.openList.Count == MainWindow.MaxOpenForTouches);

        Assert.Empty(player.Faults);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, player.TutorialSteps.Select(s => s.Step));
        Assert.True(GuideMgr.Instance.GuideID == GuideMgr.GuideOver, "the tutorial did not end within five game minutes");

        // Its first two steps, in order: the first mushroom line unlocked, then the first gatherer hired.
        Assert.Equal("Mushroom Brown unlock", player.Bought[0].What);
        Assert.StartsWith("Hire Gatherer", player.Bought[1].What, StringComparison.Ordinal);
        var lines = ProductionMgr.Instance.GetCurGroup()!;
        Assert.True(lines.GetInfo(1)!.Lv > 1 && lines.GetInfo(2)!.IsUnlock);
        Assert.True(UpgradeMgr.Instance.GetCurGroup()!.GetUpgradeCount(UpgradeType.Gatherer) >= 1);
        Assert.True(player.TutorialSteps[^1].Time < 300);

        // Hands off: the balance keeps rising, sale after sale, and only the counter's sales can raise it now.
        var coins = CurrencyMgr.Instance.Coin;
        var rises = 0;
        for (var s = 0; s < 30; s++)
        {
            var before = CurrencyMgr.Instance.Coin;
            host.StepSeconds(1);
            rises += CurrencyMgr.Instance.Coin > before ? 1 : 0;
        }

        Assert.True(CurrencyMgr.Instance.Coin > coins + 10, $"the balance went from {coins} to {CurrencyMgr.Instance.Coin} in 30 s");
        Assert.True(rises >= 2, $"the balance rose in only {rises} of 30 seconds");
        Assert.Empty(Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }
}
