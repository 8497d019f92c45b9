using MushroomHollow.Economy;
using MushroomHollow.Tools.AutoPlay;
using MushroomHollow.UI.Windows;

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
        using var player = new AutoPlayer(host, new PlayOptions());

        // Until the tutorial is over, a second mushroom kind is bought and its notice dismissed (its
        // growing spots show only then), at most five game minutes.
        player.Play(300, p => host.Session.Guide.GuideID == GuideMgr.GuideOver && host.Session.Production.GetCurGroup()!.GetInfo(2)!.IsUnlock
            && host.Session.Windows.openList.Count == MainWindow.MaxOpenForTouches);

        Assert.Empty(player.Faults);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, player.TutorialSteps.Select(s => s.Step));
        Assert.True(host.Session.Guide.GuideID == GuideMgr.GuideOver, "the tutorial did not end within five game minutes");

        // Its first two steps, in order: the first mushroom line unlocked, then the first gatherer hired.
        Assert.Equal("Mushroom Brown unlock", player.Bought[0].What);
        Assert.StartsWith("Hire Gatherer", player.Bought[1].What, StringComparison.Ordinal);
        var lines = host.Session.Production.GetCurGroup()!;
        Assert.True(lines.GetInfo(1)!.Lv > 1 && lines.GetInfo(2)!.IsUnlock);
        Assert.True(host.Session.Upgrades.GetCurGroup()!.GetUpgradeCount(UpgradeType.Gatherer) >= 1);
        Assert.True(player.TutorialSteps[^1].Time < 300);

        // Hands off: the balance keeps rising, sale after sale, and only the counter's sales can raise it now.
        var coins = host.Session.Currency.Coin;
        var rises = 0;
        for (var s = 0; s < 30; s++)
        {
            var before = host.Session.Currency.Coin;
            host.StepSeconds(1);
            rises += host.Session.Currency.Coin > before ? 1 : 0;
        }

        Assert.True(host.Session.Currency.Coin > coins + 10, $"the balance went from {coins} to {host.Session.Currency.Coin} in 30 s");
        Assert.True(rises >= 2, $"the balance rose in only {rises} of 30 seconds");
        Assert.Empty(host.Session.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }
}
