using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class LongPlayTests
{
    [Fact]
    public void SixGameMinutesOfWindowsBonusesAndBoostsLeaveNothingBehind()
    {
        // A player who opens and closes the windows, levels the mushrooms when it can, catches
        // every flying bonus and takes its ad: nothing may pile up and nothing may be reported.
        using var game = Boot(PastTutorial(5000, Int("100_1_LV", 20), Int("100_2_LV", 5), Int("100_Upgrade_17_LV", 1)));
        game.Session.Engine.AdService.BreakSeconds = 0.5f;

        // Which bonuses fly and what customers order are drawn at random: one fixed draw keeps
        // the run the same every time (twenty other seeds were tried and pass as well).
        game.Session.Engine.GameRandom.Seed(7);
        var fly = game.Window<MainWindow>().flyReward!;
        var caught = 0;
        var peakTweens = 0;
        var peakRoutines = 0;
        var peakFlyingCoins = 0;
        for (var second = 0; second < 6 * 60; second++)
        {
            switch (second % 40)
            {
                case 5:
                    UpgradeWindow.OpenWindow(game.Session, second % 80 == 5 ? UpgradeAreaType.Sale : UpgradeAreaType.Gatherer);
                    break;
                case 8:
                    game.Window<UpgradeWindow>().OrvUILoopList!.ScrollOffset = 400;
                    break;
                case 10:
                    game.Window<UpgradeWindow>().OnBtnCloseClick();
                    UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
                    break;
                case 12:
                    game.Window<UpgradeMushroomWindow>().upgradeList[0].OnBtnUpgradeClick();
                    break;
                case 14:
                    game.Window<UpgradeMushroomWindow>().OnBtnCloseClick();
                    break;
            }

            // The bonus is caught while only the HUD is open (a tap while a window is up lands on the window).
            if (fly.inFly && game.Session.Engine.Time.TotalTime - fly.startTime > 3 && game.Session.Windows.openList.Count == 2)
            {
                game.Tap(fly.btnReward!.SceneObject);
                if (game.IsOpen<ADRewardWindow>())
                {
                    caught++;
                    game.Settle();
                    game.Tap<ADRewardWindow>("Root/black/bg/btnADCollect");
                }
            }

            game.Host.StepSeconds(1f);
            peakTweens = Math.Max(peakTweens, game.Session.Engine.Tweens.ActiveCount);
            peakRoutines = Math.Max(peakRoutines, game.Session.Engine.Routines.RunningCount);
            peakFlyingCoins = Math.Max(peakFlyingCoins, game.Session.Engine.Scene.AllComponents.OfType<FxCoinProxy>().Count());
        }

        Assert.True(caught >= 4, "caught " + caught + " flying bonuses; open: " + string.Join(",", game.Session.Windows.openList) + " inFly " + fly.inFly + " guide " + game.Session.Guide.GuideID + " income " + game.Session.Play.secondIncome + " errors " + string.Join(" | ", game.Session.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).Take(5)));
        Assert.Empty(game.Session.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.InRange(peakFlyingCoins, 1, 2 * ADRewardWindow.MaxFlyCoins);
        Assert.InRange(peakTweens, 0, 200);
        Assert.InRange(peakRoutines, 0, 100);
        Assert.Equal(2, game.Session.Windows.openList.Count);
    }
}
