/*
 * Checks where items lie on the counter, how they leave it, and which cashier is sent for them.
 * The layout test adds items through CounterGame's helpers, compares positions relative to the box
 * or table, then removes one potion and clears the rest, so every item must reach the pool exactly
 * once. The sales test plays on with steady restocking and looks at what departing customers
 * carry. The cashier test never steps the game: it places cashiers by hand and asks
 * GetClosestCashier directly, each step building on the state left by the one before.
 */
using MushroomHollow.World;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tests.World.Sales;

/// <summary>The stock laid out on the counter, soups and potions sold like mushrooms, and the clear-down.</summary>
public class CounterStockTests
{
    [Fact]
    public void StockRestsInRowsOnTheBoxTableAndRackAndClosesUpWhenAnItemIsTaken()
    {
        using var game = CounterGame.Boot(CounterGame.Save(world: 102, lines: new[] { (1, 1) }));
        var sale = game.Sale;
        var box = sale.mushroomBox!.Position;
        var dropped = Enumerable.Range(0, 5).Select(_ => game.DropMushroom(1)).ToList();
        game.StepSeconds(1f); // the flights and the box's little squash are over
        // Neighbours in a row lie 0.8 apart: -1.25, then -0.45, then 0.35.
        var expectedX = new[] { -1.25f, -0.45f, 0.35f };
        for (var i = 0; i < 3; i++)
        {
            var offset = dropped[i].Transform.Position - box;
            Assert.Equal(expectedX[i], offset.X, 3);
            Assert.Equal(0.65f, offset.Y, 3);
            Assert.Equal(-0.48f, offset.Z, 3);
        }

        // The fifth mushroom is back at the first one's x but 0.5 higher, 1.15 against 0.65, so it
        // starts a second layer.
        Assert.Equal(1.15f, dropped[4].Transform.Position.Y - box.Y, 3);
        Assert.Equal(-1.25f, dropped[4].Transform.Position.X - box.X, 3);

        // Seven soups: the seventh takes the first place again.
        var soups = Enumerable.Range(0, 7).Select(_ => game.PlaceSoup()).ToList();
        // Index 6 lands on slot 0, so the places repeat after six soups.
        Assert.Equal(sale.SoupSlot(0), soups[6].Position);
        Assert.Equal(sale.soupTable!.TransformPoint(new Vector3(0.57f, 0.982f, -0.9f)), soups[0].Position);

        // Taking the second of three potions moves the third to the second place at once.
        var potions = Enumerable.Range(0, 3).Select(_ => game.PlacePotion()).ToList();
        // Read before the removal, because the third potion is expected at exactly this place
        // afterwards.
        var second = potions[1].Position;
        // This takes the potion off the counter but not out of play; it is recycled separately
        // below and therefore left out of the list that ClearData has to empty.
        sale.RemoveProduct(potions[1], WorldView.PotionProductID);
        Assert.Equal(second, potions[2].Position);
        Assert.Equal(2, sale.GetPotionNumber());
        Assert.Equal(new[] { potions[0], potions[2] }, sale.productDic[WorldView.PotionProductID]);
        CustomerView.RecycleProduct(game.Session, potions[1]);

        // Leaving the world hands every item back to the pool and empties every list.
        var all = dropped.Select(m => m.Transform).Concat(soups).Append(potions[0]).Append(potions[2]).ToList();
        sale.ClearData();
        Assert.All(all, t => Assert.False(t.SceneObject.ActiveSelf));
        // All seven soups wait in the pool, including the two that shared a place.
        Assert.Equal(7, game.Session.Pool.WaitingCount("Soup(Clone)"));
        Assert.Empty(sale.productDic);
        Assert.Empty(sale.mushrooms);
        Assert.Empty(sale.soupList);
        Assert.Empty(sale.potionList);
        Assert.Empty(sale.salesViews);
        Assert.Empty(sale.orderCanUseDic);
        // The pool's log would show an item handed back a second time, such as the potion already
        // recycled by hand.
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Text.Contains("recycled twice", StringComparison.Ordinal));
    }

    [Fact]
    public void SoupsAndPotionsSellFromTheTableAndRackAndLeaveInTheCustomersHands()
    {
        var lines = new[] { (1, 1), (7, 1), (8, 1) };
        using var game = CounterGame.Boot(CounterGame.Save(world: 102, lines: lines, upgrades: new[] { (56, 1), (57, 1) }));
        using var watch = new CounterWatch(game.Session);
        var carried = new Dictionary<int, string>();
        watch.Run(game, 150, () =>
        {
            game.StockWanted();
            foreach (var c in game.Queue.leaveViews.Where(c => c.product != null))
            {
                // A departing customer is seen on many frames; TryAdd keeps the first name for
                // each product and ignores the repeats.
                carried.TryAdd(c.productId, c.product!.Name);
                Assert.Same(c.trHand, c.product.Parent);
            }
        });

        // The indexer throws for a missing key, so this also proves that a soup was carried away
        // at all.
        Assert.Equal("Soup(Clone)", carried[WorldView.SoupProductID]);
        Assert.Equal("Bottle(Clone)", carried[WorldView.PotionProductID]);
        foreach (var (product, coins) in watch.Sales)
        {
            Assert.Equal(game.Gain(product), coins);
        }

        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TheNearestFreeCashierGoesAndEqualDistancesKeepTheEarlierOne()
    {
        using var game = CounterGame.Boot(CounterGame.Save(upgrades: new[] { (2, 1), (7, 1), (11, 1) }));
        var sale = game.Sale;
        Assert.Equal(4, sale.salesViews.Count);
        var c = sale.salesViews;
        var target = new Vector3(0, 0, -10);
        // The distances to the target are 3, 2, 2 and 1 in list order, which gives one clear
        // winner and a tie behind it.
        c[0].Transform.Position = target + new Vector3(3, 0, 0);
        c[1].Transform.Position = target + new Vector3(-2, 0, 0);
        c[2].Transform.Position = target + new Vector3(2, 0, 0);
        c[3].Transform.Position = target + new Vector3(0, 0, 1);
        Assert.Same(c[3], sale.GetClosestCashier(target));

        // Having a customer makes a cashier busy, so the nearest one drops out and the tie at
        // distance 2 decides: the earlier in the list wins.
        c[3].targetCustomer = game.Queue.GetCustomer();
        Assert.Same(c[1], sale.GetClosestCashier(target));

        // A free cashier standing exactly on the point is passed over for any later free one.
        c[0].Transform.Position = target;
        Assert.Same(c[1], sale.GetClosestCashier(target));

        c[1].targetCustomer = c[3].targetCustomer;
        c[2].targetCustomer = c[3].targetCustomer;
        // With the other three busy, the cashier on the point itself is chosen after all: distance
        // zero only ranks it last.
        Assert.Same(c[0], sale.GetClosestCashier(target));
        // A cashier that has not entered yet does not count as free, so nobody is left and the
        // result is null.
        c[0].hasEntered = false;
        Assert.Null(sale.GetClosestCashier(target));
    }
}
