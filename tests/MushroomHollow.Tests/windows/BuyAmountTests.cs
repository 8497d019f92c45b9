using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>Buying ×1, ×10 or as many as the balance covers, in the product and staff windows.</summary>
public class BuyAmountTests
{

    /// <summary>World 100 with the brown line at level 3 and a balance; the product window open.</summary>
    private static SavedGame Products(double coins, params (string Key, object Value)[] more)
    {
        var game = Boot(PastTutorial(coins, more.Prepend(Int("100_1_LV", 3)).ToArray()));
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        return game;
    }

    private static UpgradeMushroomView BrownRow(SavedGame game) => game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.productionInfo!.productID == 1);

    private static void Choose(SavedGame game, string button) => game.Tap<UpgradeMushroomWindow>("Root/black/bg/BuyAmount/" + button);

    /// <summary>
    /// Level and balance after pressing the brown line's button <paramref name="taps"/> times at an
    /// amount, what the button said before the first press, what the next level costs then, and
    /// the coins paid as the buttons write them.
    /// </summary>
    private static (int Level, double Coin, string Cost, string Count, double NextCost, string Paid) Press(double coins, string amount, int taps)
    {
        using var game = Products(coins);
        Choose(game, amount);
        var row = BrownRow(game);
        var shown = (row.buyButton.txtCost!.text, row.buyButton.txtCount!.SceneObject.ActiveSelf ? row.buyButton.txtCount.text : string.Empty);
        for (var i = 0; i < taps; i++)
        {
            game.Tap(row.btnUpgrade!.SceneObject);
        }

        var line = row.productionInfo!;
        return (line.Lv, game.Coin, shown.Item1, shown.Item2, line.GetUpgradeCostAt(line.Lv), game.Session.Helpers.FormatAmount(coins - game.Coin, false, 3));
    }

    [Theory]
    [InlineData(5000.0)]
    [InlineData(1234.0)]
    public void TenAndMaxPayExactlyWhatAsManySingleLevelsCost(double coins)
    {
        // ×10 against ten single presses from the same save: the same levels for the same coins.
        var ten = Press(coins, "btnTen", 1);
        if (ten.Level > 3)
        {
            var singles = Press(coins, "btnOne", 10);
            Assert.Equal((13, singles.Coin), (ten.Level, ten.Coin));
            Assert.Equal("×10", ten.Count);
            Assert.Equal(ten.Paid, ten.Cost);
        }
        else
        {
            // Ten levels cost more than the balance: nothing was bought and the button says what ten would cost.
            Assert.Equal(coins, ten.Coin);
        }

        // Max buys as many levels as the balance covers, each at its own price: what single
        // presses buy until the next one is greyed, and what is left does not cover another.
        var max = Press(coins, "btnMax", 1);
        var single = Press(coins, "btnOne", 40);
        Assert.Equal((single.Level, single.Coin), (max.Level, max.Coin));
        Assert.True(max.Level > 4);
        Assert.Equal("×" + (max.Level - 3), max.Count);
        Assert.True(max.Coin < max.NextCost);
    }

    [Fact]
    public void TheAmountIsOneByDefaultTheXKeyStepsItAndBothWindowsShareIt()
    {
        using var game = Products(1e6);
        Assert.Equal(BuyAmount.One, game.Session.Windows.BuyAmount.Amount);
        var row = BrownRow(game);
        Assert.False(row.buyButton.txtCount!.SceneObject.ActiveSelf); // one level: just its price, as before
        Assert.Equal(game.Session.Helpers.FormatAmount(row.productionInfo!.GetUpgradeCost(), false, 3), row.buyButton.txtCost!.text);

        game.Host.TapKey(Key.X);
        game.Host.Step();
        Assert.Equal(BuyAmount.Ten, game.Session.Windows.BuyAmount.Amount);
        Assert.Equal("×10", row.buyButton.txtCount.text);
        Assert.Equal(GameHelpers.HexToColor(BuyAmountBar.OnColor), game.Find<UpgradeMushroomWindow>("Root/black/bg/BuyAmount/btnTen").GetComponent<Image>()!.color);

        game.Host.TapKey(Key.X);
        game.Host.Step();
        Assert.Equal(BuyAmount.Max, game.Session.Windows.BuyAmount.Amount);

        // The staff window opens with the same amount; X steps round to ×1 again.
        game.Session.Windows.CloseWindow<UpgradeMushroomWindow>();
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Gatherer);
        game.Settle();
        Assert.Equal(GameHelpers.HexToColor(BuyAmountBar.OnColor), game.Find<UpgradeWindow>("Root/black/bg/BuyAmount/btnMax").GetComponent<Image>()!.color);
        game.Host.TapKey(Key.X);
        game.Host.Step();
        Assert.Equal(BuyAmount.One, game.Session.Windows.BuyAmount.Amount);
    }

    [Fact]
    public void MaxOnAStaffUpgradeOfSeveralLevelsBuysTheLevelsTheBalanceCovers()
    {
        // "Light Boots" (row 20): 500, 1000, 1500 ... a level, five levels; 3200 covers three.
        using var game = Boot(PastTutorial(3200, Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1), Int("100_Upgrade_19_LV", 1)));
        game.Session.Windows.BuyAmount.Amount = BuyAmount.Max;
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Gatherer);
        game.Settle();
        var view = game.Window<UpgradeWindow>().curShowList.First(v => v.upgradeInfo!.refUpgrade.Index == 20 && v.SceneObject.ActiveSelf);
        Assert.Equal("×3", view.buyButton!.txtCount!.text);
        Assert.Equal("3K", view.txtCost!.text);
        game.Tap(view.btnUpgrade!.SceneObject);
        Assert.Equal(3, view.upgradeInfo!.Lv);
        Assert.Equal(200, game.Coin);
    }

    [Fact]
    public void AnUpgradeOfALineNotUnlockedYetIsShownLockedAndCannotBeBought()
    {
        // The counter offers "Mushroom Red Profit" (row 6, 3000) while the red line is still locked.
        using var game = Boot(PastTutorial(1e6, Int("100_1_LV", 10), Int("100_Upgrade_1_LV", 1), Int("100_Upgrade_2_LV", 1), Int("100_Upgrade_3_LV", 1),
            Int("100_Upgrade_4_LV", 1), Int("100_Upgrade_5_LV", 1)));
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        game.Settle();
        var view = game.Window<UpgradeWindow>().curShowList.First(v => v.upgradeInfo!.refUpgrade.Index == 6 && v.SceneObject.ActiveSelf);
        Assert.Equal("Mushroom Red Profit", view.txtTitle!.text);
        Assert.Equal("Opens with Mushroom Red", view.txtDesc!.text);
        Assert.True(view.buyButton!.imgLock!.SceneObject.ActiveSelf);
        Assert.True(view.imgUpgradeUnactive!.SceneObject.ActiveSelf);
        Assert.False(view.buyButton.imgCan!.SceneObject.ActiveSelf);
        Assert.False(view.upgradeInfo!.CanUpgrade());
        game.Tap(view.btnUpgrade!.SceneObject);
        Assert.Equal(0, view.upgradeInfo.Lv);
        Assert.Equal(1e6, game.Coin);

        // Once the red line opens, the upgrade is sold like any other.
        game.Session.Production.GetCurGroup()!.GetInfo(2)!.Upgrade(true);
        game.Session.Windows.CloseWindow<MushroomUnlockWindow>();
        game.Host.StepSeconds(CelebrationWindow.Seconds + 0.5f); // the new product's celebration runs its course
        Assert.False(game.IsOpen<CelebrationWindow>());
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        game.Settle();
        view = game.Window<UpgradeWindow>().curShowList.First(v => v.upgradeInfo!.refUpgrade.Index == 6 && v.SceneObject.ActiveSelf);
        Assert.Equal("Sells for 2x the price", view.txtDesc!.text);
        Assert.True(view.buyButton!.imgCan!.SceneObject.ActiveSelf);
        var profit = view.upgradeInfo!;
        game.Tap(view.btnUpgrade!.SceneObject);
        Assert.Equal(1, profit.Lv);
        Assert.Equal(1e6 - 3000, game.Coin);
    }
}
