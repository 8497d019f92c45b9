using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>What the buy buttons tell beside the price: what a level adds, the next star, when it is affordable, the best buy.</summary>
public class PurchaseInsightTests
{
    private static UpgradeMushroomView Row(SavedGame game, int productId) => game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.productionInfo!.productID == productId);

    private static SavedGame Products(double coins, params (string Key, object Value)[] lines)
    {
        var game = Boot(PastTutorial(coins, lines));
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        return game;
    }

    [Fact]
    public void ARowSaysWhatTheNextLevelAddsToEachItemAndWhereTheNextStarIsAndBothHoldTrue()
    {
        // The red line at level 12 (stars at 10, 20, 30), the brown one a level short of its second star.
        using var game = Products(1e6, Int("100_1_LV", 19), Int("100_2_LV", 12));
        var red = Row(game, 2);
        var before = red.productionInfo!.GetGain();
        var adds = PurchaseInsight.NextLevelAdds(red.productionInfo);
        Assert.Equal("+" + game.Session.Helpers.FormatAmount(adds, false, 3) + " per item · ★ at Lv 20: ×2", red.txtNext!.text);
        game.Tap(red.btnUpgrade!.SceneObject);
        Assert.Equal(game.Session.Helpers.FormatAmount(before + adds, false, 3), red.txtPrice!.text);

        // The star doubles the price of an item (the level's own step on top).
        var brown = Row(game, 1);
        Assert.EndsWith("★ at Lv 20: ×2", brown.txtNext!.text, StringComparison.Ordinal);
        var price = brown.productionInfo!.GetGain();
        game.Tap(brown.btnUpgrade!.SceneObject);
        Assert.True(brown.productionInfo.GetGain() >= 2 * price);
        Assert.EndsWith("★ at Lv 30: ×2", brown.txtNext.text, StringComparison.Ordinal);
    }

    [Fact]
    public void AButtonTheBalanceDoesNotCoverSaysWhenItWillAndTheCheckMarkShowsWhenItDoes()
    {
        using var game = Products(0, Int("100_1_LV", 10), Int("100_2_LV", 5), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_1_LV", 1), Int("100_Upgrade_2_LV", 1));
        game.Host.StepSeconds(60); // some sales: the figure has a pace
        var red = Row(game, 2);
        var line = red.productionInfo!;
        game.Session.Currency.Coin = line.GetUpgradeCost() - (game.Session.Ledger.Income.Now * 30);
        game.Host.StepSeconds(0.6f);
        var when = red.buyButton.When;
        Assert.Matches(@"^in 0:[23]\d$", when); // about half a minute at this pace
        Assert.True(red.buyButton.txtWhen!.SceneObject.ActiveSelf);
        Assert.False(red.buyButton.imgCan!.SceneObject.ActiveSelf);
        Assert.True(red.imgUnable!.SceneObject.ActiveSelf);

        // It counts down as the coins come in, and gives way to the check mark once they are there.
        game.Host.StepSeconds(10);
        Assert.NotEqual(when, red.buyButton.When);
        game.Session.Currency.Coin = line.GetUpgradeCost();
        game.Host.StepSeconds(0.6f);
        Assert.Equal(string.Empty, red.buyButton.When);
        Assert.False(red.buyButton.txtWhen.SceneObject.ActiveSelf);
        Assert.True(red.buyButton.imgCan.SceneObject.ActiveSelf);
        Assert.False(red.imgUnable.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBestValueRibbonSitsOnThePurchaseThatRaisesTheIncomeMostPerCoin()
    {
        // Every kind open at its own level and the counter's price upgrades on offer.
        using var game = Boot(PastTutorial(1e9, Int("100_1_LV", 20), Int("100_2_LV", 14), Int("100_3_LV", 9), Int("100_4_LV", 6), Int("100_5_LV", 3),
            Int("100_6_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_1_LV", 1), Int("100_Upgrade_2_LV", 1), Int("100_Upgrade_4_LV", 1)));
        var meter = game.Session.Ledger.Income;
        Assert.True(game.Host.StepUntil(() => meter.SalesCounted >= IncomeMeter.TrustedSales, 60 * 300));

        // Each purchase on offer really made, the figure read at once, then taken back.
        var lines = game.Session.Production.GetCurGroup()!;
        var candidates = lines.infoDic.Values.Cast<BaseInfoData>()
            .Concat(game.Session.Upgrades.GetCurGroup()!.infoList.Where(u => u.refUpgrade.UpgradeType == UpgradeType.ProductionProfit && !u.IsUnlock))
            .ToList();
        var perCoin = new Dictionary<BaseInfoData, double>();
        foreach (var item in candidates)
        {
            var (level, coins, before) = (item.Lv, game.Coin, meter.Now);
            var cost = item.GetCost();
            item.Upgrade(false);
            perCoin[item] = (meter.Now - before) / cost;
            item.Lv = level;
            lines.RefreshData();
            game.Session.Play.CheckSecondIncome();
            game.Session.Currency.Coin = coins;
        }

        var best = perCoin.MaxBy(kv => kv.Value).Key;
        Assert.Same(best, game.Session.Ledger.Insight.BestValue());

        // The ribbon shows on that one row, and on no other row of the product or staff windows.
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var marked = game.Window<UpgradeMushroomWindow>().upgradeList.Where(r => r.ItemGO.ActiveSelf && r.buyButton.goBest!.ActiveSelf).Select(r => (BaseInfoData)r.productionInfo!).ToList();
        game.Session.Windows.CloseWindow<UpgradeMushroomWindow>();
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        game.Settle();
        marked.AddRange(game.Window<UpgradeWindow>().curShowList.Where(v => v.SceneObject.ActiveSelf && v.buyButton!.goBest!.ActiveSelf).Select(v => (BaseInfoData)v.upgradeInfo!));
        Assert.True(marked.Count <= 1);
        Assert.All(marked, m => Assert.Same(best, m));
    }
}
