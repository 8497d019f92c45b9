/*
 * Checks the rules of upgrade rows and their group: price per level, staff counts, profit
 * multipliers, purchasable lists and reset. Each test adds its rows to the shared fixture first
 * and calls Boot afterwards, then reads totals from the current world's group. Levels are changed
 * either by buying, which takes coins, or by setting Lv directly when only the totals matter.
 */
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

public sealed class UpgradeRuleTests : IDisposable
{
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void CostGrowsWithLevelAndStaysQuotedAtTheMaximum()
    {
        fx.ThreeWorlds();
        fx.Upgrade(100, UpgradeType.CashierSpeed, cost: 100, maxLevel: 2, index: 7);
        fx.Boot();
        fx.Session.Currency.Coin = 1000;
        var u = fx.UpgradeRow(7);
        // The price is the base cost times the next level: 100 at level 0, 200 at level 1 and 300
        // at level 2, although level 2 is the maximum and cannot be raised.
        Assert.Equal(100, u.GetCost());
        u.Upgrade(false);
        Assert.Equal(900, fx.Session.Currency.Coin);
        Assert.Equal(200, u.GetCost());
        u.Upgrade(false);
        Assert.Equal(700, fx.Session.Currency.Coin);
        Assert.True(u.IsMax);
        Assert.Equal(300, u.GetCost());
        // The default of -1 would show a missing key, so this proves the level was really written.
        Assert.Equal(2, fx.Session.Engine.PreferenceStore.GetInt("100_Upgrade_7_LV", -1));
    }

    [Fact]
    public void CountsTruncateProfitBeforeMultiplyingByLevel()
    {
        fx.ThreeWorlds();
        fx.Upgrade(100, UpgradeType.Gatherer, profit: 1.9f, maxLevel: 5, index: 1);
        fx.Upgrade(100, UpgradeType.Gatherer, profit: 2f, maxLevel: 5, index: 2);
        fx.Upgrade(100, UpgradeType.Gatherer, profit: 3f, maxLevel: 5, index: 3);
        fx.Boot();
        var group = fx.Session.Upgrades.GetCurGroup()!;
        Assert.Equal(0, group.GetUpgradeCount(UpgradeType.Gatherer));

        fx.UpgradeRow(1).Lv = 2; // 2 × 1
        fx.UpgradeRow(2).Lv = 1; // 1 × 2
        // The profit of 1.9 is cut to 1 before it is multiplied, giving 2 × 1 + 1 × 2 = 4; cutting
        // afterwards would turn 3.8 into 3 and give 5. Row 3 stays at level 0 and adds nothing.
        Assert.Equal(4, group.GetUpgradeCount(UpgradeType.Gatherer));
        Assert.Equal(0, group.GetUpgradeCount(UpgradeType.Cashier));
    }

    [Theory]
    // asked for target → product of Profit over bought rows aimed at it or at everything
    [InlineData(3, 3f)] // 1.5 (all) × 2 (product 3)
    [InlineData(4, 1.5f)] // only the row for everything
    [InlineData(0, 1.5f)] // target 0 matches rows of target 0 only
    public void TargetIdZeroAppliesToEveryProduct(int target, float expected)
    {
        fx.ThreeWorlds();
        fx.Upgrade(100, UpgradeType.ProductionProfit, profit: 1.5f, targetID: 0, maxLevel: 3, index: 1);
        fx.Upgrade(100, UpgradeType.ProductionProfit, profit: 2f, targetID: 3, maxLevel: 3, index: 2);
        fx.Upgrade(100, UpgradeType.ProductionProfit, profit: 7f, targetID: 3, index: 3); // not bought
        fx.Boot();
        var group = fx.Session.Upgrades.GetCurGroup()!;
        // With nothing bought the multiplier is the neutral 1, not 0, so it can be applied
        // unconditionally.
        Assert.Equal(1f, group.GetUpgradeProfit(UpgradeType.ProductionProfit, target));

        fx.UpgradeRow(1).Lv = 2;
        fx.UpgradeRow(2).Lv = 2;
        Assert.Equal(expected, group.GetUpgradeProfit(UpgradeType.ProductionProfit, target), 5);
        Assert.Equal(1f, group.GetUpgradeProfit(UpgradeType.ProductionSpeed, target));
        // The level enters only the power form; the additive form sums the profits.
        var pow = target == 3 ? 1.5f * 1.5f * 2f * 2f : 1.5f * 1.5f;
        Assert.Equal(pow, group.GetUpgradeProfitPow(UpgradeType.ProductionProfit, target), 5);
        var add = target == 3 ? 1 + 1.5f + 2f : 1 + 1.5f;
        Assert.Equal(add, group.GetUpgradeProfitAdd(UpgradeType.ProductionProfit, target), 5);
    }

    [Fact]
    public void StaffCountsListsAndResetFollowTheLevels()
    {
        fx.ThreeWorlds();
        fx.Upgrade(100, UpgradeType.Customer, cost: 10, area: UpgradeAreaType.Sale, index: 1);
        fx.Upgrade(100, UpgradeType.Customer, cost: 20, area: UpgradeAreaType.Sale, index: 2);
        fx.Upgrade(100, UpgradeType.Gatherer, cost: 5, area: UpgradeAreaType.Gatherer, index: 3);
        fx.Upgrade(100, UpgradeType.SoupDwarf, cost: 50, area: UpgradeAreaType.Soup, index: 4);
        fx.Session.Engine.PreferenceStore.SetInt("100_Upgrade_1_LV", 1); // bought in an earlier session
        fx.Boot();
        var group = fx.Session.Upgrades.GetCurGroup()!;
        // Customers and soup dwarves count one more than their rows provide: two customer rows
        // give a maximum of 3, and one bought row gives 2. Gatherers have no such extra, so they
        // start at 0.
        Assert.Equal((3, 2), (group.maxCustomer, group.curCustomer));
        Assert.Equal((1, 0), (group.maxGatherer, group.curGatherer));
        Assert.Equal((2, 1), (group.maxSoup, group.curSoup));
        // Row 1 is already bought to its limit and drops out of the list.
        Assert.Equal(new[] { 2, 3, 4 }, group.GetCanUseList().Select(i => i.refUpgrade.Index));
        Assert.Equal(new[] { 2 }, group.GetCanUseList(UpgradeAreaType.Sale).Select(i => i.refUpgrade.Index));
        Assert.Empty(group.GetCanUseList(UpgradeAreaType.Potion));

        fx.Session.Currency.Coin = 20;
        // Row 2 costs exactly the 20 coins held, so a price equal to the balance counts as
        // affordable; row 4 at 50 does not.
        Assert.Equal(1, group.CheckCanUpgrade(UpgradeAreaType.Sale));
        Assert.Equal(2, group.CheckCanUpgrade()); // rows 2 and 3
        Assert.Equal(0, group.CheckCanUpgrade(UpgradeAreaType.Potion));

        group.Reset();
        Assert.All(group.infoList, i => Assert.Equal(0, i.Lv));
        // Reset writes 0 over the saved level and does not remove the key, otherwise -1 would come
        // back.
        Assert.Equal(0, fx.Session.Engine.PreferenceStore.GetInt("100_Upgrade_1_LV", -1));
        Assert.Equal(4, group.GetCanUseList().Count);
    }
}
