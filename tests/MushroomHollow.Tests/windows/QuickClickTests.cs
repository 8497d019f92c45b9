using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

/// <summary>
/// Clicks whose press and release both come between two frames (a touchpad tap, a quick mouse):
/// the frame after them sees the button up again, and each must still count as one click.
/// </summary>
public class QuickClickTests
{
    private static UpgradeInfo Row(WindowGame game, int index) => game.Session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.Index == index);

    [Fact]
    public void APressAndReleaseWithinOneFrameIsOneClickOnButtonsAndOnTheWorld()
    {
        // "Light Boots" (row 20): 500, 1000, 1500 for its first three levels.
        using var game = Boot(PastTutorial(500 + 1000 + 1500 + 77, Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1), Int("100_Upgrade_19_LV", 1)));

        game.Host.QuickClick(Centre(game.Find<MainWindow>("Root/btnOptions")));
        game.Settle();
        Assert.True(game.IsOpen<OptionsWindow>());
        game.Host.QuickClick(Centre(game.Find<OptionsWindow>("Root/black/bg/btnClose")));
        game.Settle();
        Assert.False(game.IsOpen<OptionsWindow>());

        // Three quick clicks on a row of several levels buy three levels, one each.
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Gatherer);
        game.Settle();
        for (var i = 0; i < 3; i++)
        {
            var view = game.Window<UpgradeWindow>().OrvUILoopList!.ShownCells.Values.Select(c => c.GetComponent<UpgradeView>()!).First(v => v.upgradeInfo == Row(game, 20));
            game.Host.QuickClick(Centre(view.btnUpgrade!.SceneObject));
            game.Host.Step(2);
        }

        Assert.Equal(3, Row(game, 20).Lv);
        Assert.Equal(77, game.Coin);
        game.Tap<UpgradeWindow>("Root/black/bg/btnClose");
        game.Settle();

        // A quick tap on the counter in the world opens its upgrades.
        var counter = game.Session.WorldViews.curWorldView!.SaleAreaView.ItemGO;
        game.Session.Camera.SetCameraLookPos(counter.Transform.Position, 0, null);
        game.Host.StepSeconds(1.5f);
        var at = game.Session.Engine.Cameras.Main!.WorldToScreenPoint(counter.Transform.Position);
        game.Host.QuickClick(new Vector2(at.X, at.Y));
        game.Settle();
        Assert.True(game.IsOpen<UpgradeWindow>());
        Assert.Equal(UpgradeAreaType.Sale, game.Window<UpgradeWindow>().upgradeAreaType);
    }
}
