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
        using var game = Program.Boot(new PlayOptions())!;
        Assert.NotNull(game);
        using var player = new AutoPlayer(game, new PlayOptions());

        // Until the tutorial is over, a second mushroom kind is bought and its notice dismissed (its
        // growing spots show only then), at most five game minutes.
        player.Play(300, p => game.Session.Guide.GuideID == GuideMgr.GuideOver && game.Session.Production.GetCurGroup()!.GetInfo(2)!.IsUnlock
            && game.Session.Windows.openList.Count == MainWindow.MaxOpenForTouches);

        Assert.Empty(player.Faults);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, player.TutorialSteps.Select(s => s.Step));
        Assert.True(game.Session.Guide.GuideID == GuideMgr.GuideOver, "the tutorial did not end within five game minutes");

        // Its first two steps, in order: the first mushroom line unlocked, then the first gatherer hired.
        Assert.Equal("Mushroom Brown unlock", player.Bought[0].What);
        Assert.StartsWith("Hire Gatherer", player.Bought[1].What, StringComparison.Ordinal);
        var lines = game.Session.Production.GetCurGroup()!;
        Assert.True(lines.GetInfo(1)!.Lv > 1 && lines.GetInfo(2)!.IsUnlock);
        Assert.True(game.Session.Upgrades.GetCurGroup()!.GetUpgradeCount(UpgradeType.Gatherer) >= 1);
        Assert.True(player.TutorialSteps[^1].Time < 300);

        // Hands off: the balance keeps rising, sale after sale, and only the counter's sales can raise it now.
        var coins = game.Balance;
        var rises = 0;
        for (var s = 0; s < 30; s++)
        {
            var before = game.Balance;
            game.StepSeconds(1);
            rises += game.Balance > before ? 1 : 0;
        }

        Assert.True(game.Balance > coins + 10, $"the balance went from {coins} to {game.Balance} in 30 s");
        Assert.True(rises >= 2, $"the balance rose in only {rises} of 30 seconds");
        Assert.Empty(game.Errors);
    }
}
