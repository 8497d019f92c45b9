/*
 * Boots a game from a crafted save and lets it run with no input and no stock placed by hand, so
 * whatever is sold has to be gathered first. A CounterWatch attached right after boot collects the
 * sales, and the balance is compared with them afterwards. One test starts from the smallest
 * business, one line and one gatherer; the other from six lines with the staff upgrades at their
 * maximum level.
 */
using System.Globalization;
using MushroomHollow.Economy;
using MushroomHollow.Tools;

namespace MushroomHollow.Tests.World.Sales;

/// <summary>The whole business from a save: a mushroom line and a gatherer make the balance rise by themselves.</summary>
public class BusinessTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OneLineAndOneGathererEarnByThemselvesEverySaleAtTheLinesPriceTimesTheIncomeBoost(bool incomeBoost)
    {
        var save = CounterGame.Save(lines: new[] { (1, 5) }, upgrades: new[] { (17, 1) });
        if (incomeBoost)
        {
            // The end time is stored as Unix seconds, 900 ahead, so the boost outlasts the 180
            // seconds played.
            var end = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 900;
            save.Text(CraftedSave.BoostKey(ADRewardType.IncomeBoost), end.ToString(CultureInfo.InvariantCulture));
        }

        using var game = CounterGame.Boot(save);
        Assert.Single(game.View.GathererAreaView.gathererDwarves);
        Assert.Equal(0, game.Coin);
        using var watch = new CounterWatch(game.Session);
        watch.Run(game, 180);

        var price = game.Gain(1) * (incomeBoost ? 2 : 1);
        Assert.True(watch.Sales.Count >= 5, "only " + watch.Sales.Count + " sales in three minutes");
        // Assert.All passes on an empty list, so the count above is what proves that sales took
        // place.
        Assert.All(watch.Sales, s => Assert.Equal((1, price), s));
        Assert.Empty(watch.Unexplained);
        Assert.Equal(watch.Sales.Count * price, game.Coin);
        Assert.Equal(1, watch.MaxPresent);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AFullyStaffedCounterKeepsEveryRuleOnEveryFrameAndEarnsEveryMinute()
    {
        var staff = new[] { UpgradeType.Cashier, UpgradeType.CashierSpeed, UpgradeType.Customer, UpgradeType.Gatherer, UpgradeType.GathererSpeed, UpgradeType.GathererWalkSpeed };
        var lines = Enumerable.Range(1, 6).Select(id => (id, 10)).ToArray();
        // Save defaults to world 100, so ShippedUpgrades must be asked for the rows of that same
        // world.
        using var game = CounterGame.Boot(CounterGame.Save(lines: lines, upgrades: CounterGame.ShippedUpgrades(100, staff)));
        Assert.Equal(4, game.Sale.salesViews.Count);
        Assert.Equal(5, game.Queue.maxCustomer);
        Assert.Equal(4, game.View.GathererAreaView.gathererDwarves.Count);
        using var watch = new CounterWatch(game.Session);
        for (var minute = 0; minute < 6; minute++)
        {
            // Taken afresh each minute, so good early minutes cannot hide a later standstill.
            var before = game.Coin;
            watch.Run(game, 60);
            Assert.True(game.Coin > before, "nothing was earned in minute " + (minute + 1));
        }

        Assert.All(watch.Sales, s => Assert.Equal(game.Gain(s.Product), s.Coins));
        Assert.Empty(watch.Unexplained);
        Assert.Equal(5, watch.MaxPresent);
        Assert.Empty(game.Errors());
    }
}
