/*
 * Pins down the numbers of the production formulas: costs, gain, thresholds, production time and
 * income per second. Each test fills the fixture's tables, calls Boot to build lines and upgrade
 * rows from them, and then usually writes Lv directly to reach a level without paying. Tables must
 * be filled before Boot. Many expected values depend on where the code rounds or uses single
 * precision, so reordering a calculation can break them even when the algebra is unchanged.
 */
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

public sealed class ProductionFormulaTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row gets a
    /// fixture of its own.
    /// </summary>
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void UnlockCostIsWorkedOutInSinglePrecisionThenWidened()
    {
        fx.ThreeWorlds();
        fx.Product(100, 1, grindRate: 0.1f);
        fx.Product(100, 3, grindRate: 0.1f);
        fx.Boot();

        // 0.1f × 5 × 3 is exactly 1.5 in single precision; in double it would be 1.5000000223...
        Assert.Equal(1.5, fx.Line(3).GetUnlockCost());
        Assert.Equal(0.5, fx.Line(1).GetUnlockCost());
        Assert.Equal(0.5, fx.Line(1).GetCost());
    }

    /// <summary>
    /// For this line the price is grind rate × 3 × costMul to the power level − 1, rounded once at
    /// the end. With 2 and 1.25, level 3 gives 6 × 1.5625 = 9.375, hence 9.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.1f, 1, 4)] // 4.5 ties to the even 4
    [InlineData(0.5f, 1.1f, 1, 2)] // 1.5 ties to the even 2
    [InlineData(2f, 1.25f, 2, 8)] // 6 × 1.25 = 7.5 ties to 8
    [InlineData(2f, 1.25f, 3, 9)] // 9.375
    [InlineData(2f, 1.25f, 0, 5)] // asked at level 0: power −1, 4.8
    public void UpgradeCostRoundsHalfToEven(float grindRate, float costMul, int level, double expected)
    {
        fx.ThreeWorlds();
        fx.Product(100, 1, grindRate: grindRate, costMul: costMul);
        fx.Boot();
        var line = fx.Line(1);
        line.Lv = level;

        Assert.Equal(expected, line.GetUpgradeCost());
        // At level 0 the line is still locked and GetCost returns the unlock cost, 10 in that row,
        // instead of the upgrade cost of 5.
        if (level > 0)
        {
            Assert.Equal(expected, line.GetCost());
        }
    }

    [Fact]
    public void CostIsZeroAtTheMaximumLevel()
    {
        fx.ThreeWorlds("10,25,50");
        fx.Product(100, 1);
        fx.Boot();
        var line = fx.Line(1);
        // The last threshold of the world's level steps is also the maximum level.
        Assert.Equal(50, line.maxLv);
        line.Lv = 50;
        Assert.True(line.IsMax);
        Assert.Equal(0, line.GetCost());
    }

    /// <summary>
    /// Each level multiplies the already rounded gain of the level before: 10, 12, 15, 19, 24, 30,
    /// 38, 48, 60, 75. Rounding only at the end would give 16 at level 3, from 15.625, instead of
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 12)] // 12.5 rounds to the even 12
    [InlineData(3, 15)]
    [InlineData(4, 19)] // 18.75
    [InlineData(7, 38)] // 37.5 rounds to 38
    [InlineData(9, 60)]
    [InlineData(10, 150)] // 75, doubled by the first step
    public void GainChainRoundsEachStepAndDoublesPerThreshold(int level, double expected)
    {
        fx.ThreeWorlds("10,25,50");
        fx.Product(100, 1, baseCost: 10, gainMul: 1.25f);
        fx.Boot();
        var line = fx.Line(1);
        line.Lv = level;
        Assert.Equal(expected, line.GetGain());
    }

    [Fact]
    public void ProfitUpgradeMultipliesTheGainOfItsTargetOnlyAndClearsTheCache()
    {
        fx.ThreeWorlds();
        fx.Product(100, 1, baseCost: 10);
        fx.Product(100, 3, baseCost: 20);
        fx.Upgrade(100, UpgradeType.ProductionProfit, cost: 1, profit: 3, targetID: 3, index: 1);
        fx.Upgrade(100, UpgradeType.ProductionProfit, cost: 1, profit: 2, targetID: 0, index: 2);
        fx.Boot();
        fx.Session.Currency.Coin = 100;
        var brown = fx.Line(1);
        var yellow = fx.Line(3);
        brown.Lv = 1;
        yellow.Lv = 1;
        // Reading both gains before the purchases matters: it gives a remembered value the chance
        // to go stale, so the later reads prove that buying an upgrade refreshes it.
        Assert.Equal(10, brown.GetGain());
        Assert.Equal(20, yellow.GetGain());

        fx.UpgradeRow(1).Upgrade(false);
        Assert.Equal(10, brown.GetGain());
        Assert.Equal(60, yellow.GetGain());

        // Target 0 applies to both lines, and profits multiply together: the yellow line reaches
        // 20 × 3 × 2 = 120.
        fx.UpgradeRow(2).Upgrade(false);
        Assert.Equal(20, brown.GetGain());
        Assert.Equal(120, yellow.GetGain());
    }

    /// <summary>
    /// Progress is the share of the way from the last threshold reached to the next: level 30 is
    /// (30 − 25) / 25 = 0.2. At 50 no threshold is left, and progress reads 1 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.1f)]
    [InlineData(9, 0, 0.9f)]
    [InlineData(10, 1, 0f)]
    [InlineData(30, 2, 0.2f)]
    [InlineData(49, 2, 0.96f)]
    [InlineData(50, 3, 1f)]
    public void StepsAndStepProgressOverTheThresholdsOf10And25And50(int level, int step, float progress)
    {
        fx.ThreeWorlds("10,25,50");
        fx.Product(100, 1);
        fx.Boot();
        var line = fx.Line(1);
        line.Lv = level;
        // An argument of 0 asks about the line's own level, so both calls must agree.
        Assert.Equal(step, line.GetLvStep(0));
        Assert.Equal(step, line.GetLvStep(level));
        Assert.Equal(progress, line.GetStepProgress(0), 5);
    }

    [Fact]
    public void LockedLineHasStepMinusOneAndNoIncome()
    {
        fx.ThreeWorlds();
        fx.Product(100, 1, modelStep: "5,20");
        fx.Boot();
        var line = fx.Line(1);
        Assert.Equal(-1, line.GetLvStep(0));
        Assert.Equal(-1, line.GetModelStep(0));
        // An explicit level is judged on its own, even on a locked line: 20 reaches both model
        // steps, 5 and 20.
        Assert.Equal(2, line.GetModelStep(20));
        Assert.Equal(0, line.GetSecondIncome());
        fx.Session.Production.GetCurGroup()!.GetSecondIncome(out var points);
        Assert.Equal(0, points);
    }

    [Fact]
    public void ProductionTimeIsDividedBySpeedUpgradeOnceItIsBought()
    {
        fx.ThreeWorlds();
        fx.Product(100, 1, productTime: 3);
        fx.Product(100, 2, productTime: 3);
        fx.Upgrade(100, UpgradeType.ProductionSpeed, cost: 10, profit: 1.5f, targetID: 1, index: 5);
        fx.Boot();
        fx.Session.Currency.Coin = 10;
        var line = fx.Line(1);
        // The upgrade row exists already but is not bought, so the time is undivided; afterwards
        // it is 3 / 1.5 = 2.
        Assert.Equal(3f, line.GetTime());

        fx.UpgradeRow(5).Upgrade(false);
        Assert.Equal(2f, line.GetTime());
        Assert.Equal(3f, fx.Line(2).GetTime());
    }

    [Fact]
    public void FreshWorldListsOnlyTheFirstMushroom()
    {
        fx.ThreeWorlds();
        foreach (var id in new[] { 2, 1, 3, 7, 8 })
        {
            fx.Product(100, id);
        }

        fx.Boot();
        var group = fx.Session.Production.GetCurGroup()!;
        Assert.Equal(new[] { 1 }, group.GetUnlockList().Select(i => i.productID));
        Assert.Equal(new[] { 2, 1, 3, 7, 8 }, group.infoDic.Keys);

        group.GetInfo(7)!.Lv = 1;
        Assert.Equal(new[] { 1, 7 }, group.GetUnlockList().Select(i => i.productID));
    }

    /// <summary>
    /// The base of 0.5 is scaled by points / (1 + extra places) for customers and again for
    /// cashiers. With 1 and 2 extra that is 0.5 × 1/2 × 1/3; a second point turns the factors into
    /// 2/2 and 2/3.
    /// </summary>
    [Theory]
    // customers, cashiers, model steps of the line → income per second
    [InlineData(0, 0, "", 0.5)] // 1 point, no damping: 10 / 2 / 10
    [InlineData(1, 0, "", 0.25)] // one extra customer place: × 1/2
    [InlineData(1, 2, "", 0.0833333358168602)] // and two extra cashiers: × 1/3 in single precision (0.33333334)
    [InlineData(1, 2, "1", 0.333333343267441)] // model step 1 → 2 points: × 1 × 2/3 in single precision (0.6666667)
    public void IncomePerSecondIsDampedByCustomersAndCashiers(int customers, int cashiers, string modelStep, double expected)
    {
        fx.ThreeWorlds();
        fx.Product(100, 1, baseCost: 10, productTime: 2, modelStep: modelStep);
        fx.Product(100, 2);
        fx.Upgrade(100, UpgradeType.Customer, cost: 1, profit: 1, maxLevel: 5, index: 1);
        fx.Upgrade(100, UpgradeType.Cashier, cost: 1, profit: 1, maxLevel: 5, index: 2);
        fx.Boot();
        Assert.Equal(0, Income());

        fx.Line(1).Lv = 1;
        fx.UpgradeRow(1).Lv = customers;
        fx.UpgradeRow(2).Lv = cashiers;
        // Twelve decimals are fine enough to tell the single-precision factors from double ones,
        // which first differ around the ninth decimal.
        Assert.Equal(expected, Income(), 12);
    }

    [Fact]
    public void MushroomCanUpgradeIgnoresWorkshopsAndMaxedLines()
    {
        fx.ThreeWorlds("10");
        fx.Product(100, 1, grindRate: 1);
        fx.Product(100, 7, grindRate: 0.01f);
        fx.Boot();
        var group = fx.Session.Production.GetCurGroup()!;
        fx.Session.Currency.Coin = 4;
        Assert.False(group.CheckMushroomCanUpgrade()); // unlock costs 5; the soup line's 0.35 does not count
        // Coins equal to the price are enough.
        fx.Session.Currency.Coin = 5;
        Assert.True(group.CheckMushroomCanUpgrade());
        group.GetInfo(1)!.Lv = 10;
        fx.Session.Currency.Coin = 1e9;
        Assert.False(group.CheckMushroomCanUpgrade());
    }

    private double Income()
    {
        // Levels were written directly rather than bought, so the income is worked out again
        // before it is read.
        fx.Session.Play.CheckSecondIncome();
        return fx.Session.Play.secondIncome;
    }
}
