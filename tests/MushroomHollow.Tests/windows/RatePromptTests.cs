using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>The one-time rating prompt interrupts nothing.</summary>
public class RatePromptTests
{
    [Fact]
    public void ThePromptNeverOpensOverAnotherWindowAndWaitsUntilThePlayerRests()
    {
        // The brown line one level short of 15 in the first world, first pass: the prompt's moment.
        using var game = Boot(PastTutorial(1e6, Int("100_1_LV", 14)));
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var row = game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.productionInfo!.productID == 1);
        game.Tap(row.btnUpgrade!.SceneObject);
        Assert.Equal(15, row.productionInfo!.Lv);

        // The player goes on buying in the window, then leaves it open a long while: no prompt.
        for (var i = 0; i < 40; i++)
        {
            game.Host.StepSeconds(0.5f);
            Assert.False(game.IsOpen<RateWindow>());
        }

        // The ledger opened over it, then both closed: still nothing while the player clicks about.
        LedgerWindow.OpenWindow(game.Session);
        game.Settle();
        game.Host.StepSeconds(10);
        Assert.False(game.IsOpen<RateWindow>());
        game.Session.Windows.CloseWindow<LedgerWindow>();
        game.Session.Windows.CloseWindow<UpgradeMushroomWindow>();
        game.Settle();
        for (var i = 0; i < 6; i++)
        {
            game.Host.Tap(new Vector2(270, 500)); // on the world, every half second or so
            game.Host.StepSeconds(0.5f);
            Assert.False(game.IsOpen<RateWindow>());
        }

        // A few quiet seconds with nothing but the HUD: now it asks, once.
        game.Host.StepSeconds(RatePrompt.QuietSeconds + 0.5f);
        Assert.True(game.IsOpen<RateWindow>());

        // On the desktop "Rate" has no store to go to: it thanks the player and closes.
        game.Settle();
        game.Tap<RateWindow>("Root/black/bg/btnYes");
        game.Settle();
        Assert.False(game.IsOpen<RateWindow>());
        Assert.True(game.IsOpen<OrvMsgTipWindow>());
        Assert.Equal("Thank you!", game.Window<OrvMsgTipWindow>().txtTitle!.text);
        game.Host.StepSeconds(30);
        Assert.False(game.IsOpen<RateWindow>());
    }
}
