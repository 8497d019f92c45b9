/*
 * Follows single sales from order to payment by stepping a booted game until a chosen moment,
 * changing one thing there, and running on to see the outcome. Stock comes only from the tests'
 * own calls: StockWanted where trade should flow, DropMushroom where the exact item and moment
 * matter. The sale area's orderCanUseDic tells whether an order is taken and open, and a cashier's
 * targetProduct and targetCustomer tell what it is fetching and for whom. The CounterWatch has to
 * be attached before the sales it is to record.
 */
using MushroomHollow.Economy;
using MushroomHollow.World;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World.Sales;

/// <summary>Cashiers selling what is in stock: what each sale pays, orders that wait for stock, one item never sold twice.</summary>
public class CashierSaleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EverySalePaysItsOwnLinesPriceTimesTheIncomeBoost(bool boost)
    {
        // Two lines of very different price, one cashier and three customers: the cashier takes
        // every order first, then goes from one hand-over straight to the next fetch.
        var save = CounterGame.Save(lines: new[] { (1, 1), (2, 4) }, upgrades: new[] { (1, 1), (4, 1) });
        using var game = CounterGame.Boot(save);
        using var watch = new CounterWatch(game.Session);
        if (boost)
        {
            game.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!.Use();
        }

        var mul = boost ? 2.0 : 1.0;
        // The callback keeps one item of each ordered kind on the counter, so neither line is held
        // up by missing stock and both prices get tested.
        watch.Run(game, 120, () => game.StockWanted());

        Assert.True(watch.Sales.Count >= 8, "only " + watch.Sales.Count + " sales in two minutes");
        Assert.Contains(watch.Sales, s => s.Product == 1);
        Assert.Contains(watch.Sales, s => s.Product == 2);
        foreach (var (product, coins) in watch.Sales)
        {
            Assert.Equal(game.Gain(product) * mul, coins);
        }

        Assert.Empty(watch.Unexplained);
        // The balance starts at zero, so it must equal the recorded sales exactly; a payment
        // without a sale would break the sum.
        Assert.Equal(watch.Sales.Sum(s => s.Coins), game.Coin);
        Assert.Equal(3, watch.MaxPresent);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TheEarnLabelShowsThePriceWithTheBoostAsItsSuffix()
    {
        using var game = CounterGame.Boot(CounterGame.Save(lines: new[] { (1, 3) }));
        game.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!.Use();
        using var watch = new CounterWatch(game.Session);
        // The condition also does work: each check restocks the counter, because no label can
        // appear until something has been sold.
        Assert.True(game.StepUntil(() =>
        {
            game.StockWanted();
            return game.Session.WorldViews.fxEarnList.Count > 0;
        }, 60));

        var fx = game.Session.WorldViews.fxEarnList[0];
        var gain = game.Gain(1);
        // The label object holds the doubled amount, while its text shows the plain price and
        // leaves the doubling to the suffix. A gain of 10 gives a lastShow of 20 and the text for
        // 10 followed by x2.
        Assert.Equal(gain * 2, fx.lastShow);
        Assert.Equal(game.Session.Helpers.FormatAmountRounded(gain, 3) + "<size=40>x2</size>", fx.txtEarn!.text);
        var cashier = game.Sale.salesViews[0];
        Assert.True(Vector3.Distance(cashier.Transform.Position + new Vector3(0, 2, 0), fx.Transform.Position) < 0.5f, "the label rises over the cashier");
    }

    [Fact]
    public void APriceRiseWhileTheCashierFetchesPaysTheOldPriceForThatItemAndTheNewOneAfter()
    {
        using var game = CounterGame.Boot(CounterGame.Save(coin: 1_000_000, lines: new[] { (1, 3) }));
        using var watch = new CounterWatch(game.Session);
        var cashier = game.Sale.salesViews[0];

        // it walks to the customer, stands there for the order, and sets off again with empty hands: to the stock
        var motion = new Motion(cashier.Transform);
        var walks = 0;
        Assert.True(game.StepUntil(() =>
        {
            game.StockWanted();
            var wasMoving = motion.Moved;
            motion.Update();
            // Counts the starts of walks, not the frames spent walking. Readings of still, moving,
            // moving, still, moving give 1 at the second and 2 at the fifth, which is the trip to
            // the stock.
            walks += motion.Moved && !wasMoving ? 1 : 0;
            return walks == 2 && cashier.Holds() == null;
        }, 40));
        var oldPrice = game.Gain(1);
        // The order is taken but the item is not yet in hand, so this is the moment that decides
        // which price counts. Gain returns the current price, hence the reading on either side of
        // the call.
        game.Session.Production.GetCurGroup()!.GetInfo(1)!.Upgrade(false);
        var newPrice = game.Gain(1);
        Assert.True(newPrice > oldPrice);

        watch.Run(game, 40, () => game.StockWanted());
        // With a single sale the check on the later ones would run over an empty sequence and pass
        // without testing the new price.
        Assert.True(watch.Sales.Count >= 2);
        Assert.Equal((1, oldPrice), watch.Sales[0]);
        Assert.All(watch.Sales.Skip(1), s => Assert.Equal((1, newPrice), s));
    }

    [Fact]
    public void AnOrderThatCannotBeMetWaitsWithItsBubbleAndIsServedOnceWhenStockArrives()
    {
        using var game = CounterGame.Boot(CounterGame.Save(lines: new[] { (1, 1), (2, 1), (3, 1) }));
        using var watch = new CounterWatch(game.Session);
        var queue = game.Queue;
        // The count is tested first so that the index is valid, and an order that is not in the
        // dictionary yet reads as false.
        Assert.True(game.StepUntil(() => queue.customerViews.Count == 1 && game.Sale.orderCanUseDic.GetValueOrDefault(queue.customerViews[0]), 30),
            "the first customer's order is taken");
        var customer = queue.customerViews[0];
        var wanted = customer.productId;

        // Something else is on sale: nobody fetches it for this customer.
        game.DropMushroom(wanted == 1 ? 2 : 1);
        watch.Run(game, 20);
        Assert.True(customer.StandsOnItsSpot());
        Assert.True(customer.trBubble!.SceneObject.ActiveSelf);
        Assert.Equal(CustomerView.GetOrderIcon(wanted), customer.spIcon!.sprite);
        Assert.Empty(watch.Sales);
        // The cashier is still free after 20 seconds, so an order that cannot be met does not tie
        // it up.
        Assert.True(game.Sale.salesViews[0].CanUse());

        game.DropMushroom(wanted);
        watch.Run(game, 8);
        // The whole list is compared, so a second sale within these eight seconds would fail as
        // well.
        Assert.Equal(new[] { (wanted, game.Gain(wanted)) }, watch.Sales);
        Assert.Same(customer, Assert.Single(watch.Completed));
        Assert.False(customer.trBubble.SceneObject.ActiveSelf);
        Assert.NotNull(customer.product);
        Assert.Same(customer.trHand, customer.product!.Parent);
        Assert.Equal(wanted, customer.product.SceneObject.GetComponent<Mushroom>()!.id);
        Assert.DoesNotContain(customer, queue.customerViews);

        // The spot is free at once: the next customer takes it while this one still walks off.
        var spot = customer.targetPoint!;
        // Kept in a local because customer.product is null once the customer is back in the pool,
        // and the item's own state is checked after that.
        var item = customer.product;
        Assert.True(game.StepUntil(() => queue.customerViews.Any(c => c.targetPoint == spot), 3));
        Assert.False(customer.inPool);
        Assert.True(Sight.Flat(customer.Transform.Position - spot.worldPos) > CustomerView.ArriveDistance, "it has walked off the spot");

        // It walks off to the exit and goes back to the pool with its purchase.
        Assert.True(game.StepUntil(() => customer.inPool, 20));
        Assert.False(customer.SceneObject.ActiveSelf);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Null(customer.product);
        Assert.Single(watch.Sales);
    }

    [Fact]
    public void TwoCashiersGoingForTheLastItemSellItOnce()
    {
        // Only the first line is orderable, so both customers want the same mushroom.
        using var game = CounterGame.Boot(CounterGame.Save(upgrades: new[] { (1, 1), (2, 1) }));
        using var watch = new CounterWatch(game.Session);
        var sale = game.Sale;
        Assert.Equal(2, sale.salesViews.Count);
        // All is true for an empty dictionary, so the count of two is needed to make sure both
        // customers have ordered.
        Assert.True(game.StepUntil(() => sale.orderCanUseDic.Count == 2 && sale.orderCanUseDic.Values.All(open => open), 40),
            "both orders are taken and open");

        // A second "waiting" message changes nothing for customers already in charge.
        game.Session.Events.CustomerWaiting.Raise(new CustomerWaiting());
        Assert.All(sale.salesViews, c => Assert.True(c.CanUse()));

        game.DropMushroom(1);
        Assert.True(game.StepUntil(() => sale.salesViews.Any(c => c.targetProduct != null), 3));
        // The wait above ends with the first claim. One more second gives the other cashier time
        // to go for the same item, which the Single below would catch.
        watch.Run(game, 1);
        var fetcher = Assert.Single(sale.salesViews, c => c.targetProduct != null);
        var served = fetcher.targetCustomer!;
        var other = Assert.Single(sale.orderCanUseDic.Keys, c => c != served);
        Assert.True(sale.orderCanUseDic[other], "the other order stays open");
        // With the fetch under way the item no longer counts as stock, so nothing is left for the
        // second order.
        Assert.Equal(0, game.InStock(1));

        Assert.True(game.StepUntil(() => watch.Sales.Count == 1, 15));
        // Time for a wrong second sale to show up before the other customer is checked.
        watch.Run(game, 5);
        Assert.Same(served, Assert.Single(watch.Completed));
        Assert.True(other.StandsOnItsSpot());
        Assert.True(other.trBubble!.SceneObject.ActiveSelf);
        Assert.True(sale.orderCanUseDic[other]);
        // A missing entry and a stored zero both pass here.
        Assert.Equal(0, other.waitAddDic.GetValueOrDefault(1));

        game.DropMushroom(1);
        watch.Run(game, 10);
        Assert.Equal(2, watch.Sales.Count);
        // Two mushrooms, two payments: an item paid for twice would push the balance above this.
        Assert.Equal(2 * game.Gain(1), game.Coin);
    }
}
