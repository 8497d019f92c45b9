/*
 * Follows two customers through a world change, one leaving with its purchase and one still asking
 * at the counter. Both must come back to the pool with nothing left of the visit, and the purchase
 * must be pooled too. The first is then watched until the queue takes it again, or is taken from
 * the pool by hand, and must start its new visit clean.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Tests.World.Sales;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tests.World.Customers;

public class CustomerRecycleTests
{
    [Fact]
    public void LeavingTheWorldSendsCustomersBackEmptyHandedWithTheirBubblesHiddenAndTheirWalksStopped()
    {
        using var game = CounterGame.Boot(CounterGame.Save(upgrades: new[] { (1, 1), (4, 1) }));
        var queue = game.Queue;
        CustomerView? carrying = null, asking = null;
        Assert.True(game.StepUntil(() =>
        {
            // Restocked at each check, so that somebody can be served and walk off carrying
            // something.
            game.StockWanted();
            carrying = queue.leaveViews.FirstOrDefault(c => c.product != null);
            asking = queue.customerViews.FirstOrDefault(c => c.trBubble!.SceneObject.ActiveSelf);
            return carrying != null && asking != null;
        }, 90), "one customer walks off with its purchase while another shows what it wants");

        // Kept now, because the customer's own reference is null after the world change.
        var item = carrying!.product!;
        game.Session.Events.WorldChanged.Raise(new WorldChanged());

        foreach (var c in new[] { carrying, asking! })
        {
            Assert.True(c.inPool);
            Assert.False(c.SceneObject.ActiveSelf);
            Assert.False(c.trBubble!.SceneObject.ActiveSelf);
            Assert.Null(c.product);
            Assert.True(c.Activities.IsIdle, "nothing of the visit runs on");
            // A claim still held here would belong to a customer that is no longer in the queue.
            Assert.Equal(0, game.View.Claims.CountHeldBy(c));
            Assert.Empty(c.orderDic);
            Assert.All(c.trHand!.Children, t => Assert.Contains(t.Name, new[] { "mushroomS_01", "Soup", "bottle_Action" }));
        }

        Assert.False(item.SceneObject.ActiveSelf);
        // Exactly one entry: none would mean the item never came back, two that the pool could
        // hand it to two users.
        Assert.Equal(1, game.Session.Pool.poolDic[item.Name].Count(o => o.Transform == item));

        // Nothing of the old visit moves it while it waits in the pool; when the queue takes it
        // again it walks in with empty hands and no bubble.
        var at = carrying.Transform.Position;
        var reused = false;
        for (var i = 0; i < 20 * 60 && !reused; i++)
        {
            game.Step();
            if (carrying.inPool)
            {
                Assert.Equal(at, carrying.Transform.Position);
                continue;
            }

            reused = true;
            Assert.False(carrying.StandsOnItsSpot(), "it walks in to its spot");
            Assert.Null(carrying.product);
            Assert.False(carrying.trBubble!.SceneObject.ActiveSelf);
        }

        // Which pooled customer the queue picks is not certain, so after 1200 steps without this
        // one the test fetches it itself.
        if (!reused)
        {
            var template = carrying.Name.Replace(ObjectPool.CloneSuffix, string.Empty, StringComparison.Ordinal);
            SceneObject? again = null;
            // Objects taken here are not returned, so repeated calls work through the waiting ones
            // until this customer comes out.
            for (var i = 0; i < 20 && again?.Transform != carrying.Transform; i++)
            {
                again = game.Session.Pool.Get(CustomerAreaView.CustomerFolder, template, queue.ItemGO.Transform, false);
            }

            Assert.Same(carrying.SceneObject, again);
            // Called by hand, since the queue did not take this customer itself.
            carrying.Init(queue);
        }

        Assert.False(carrying.inPool);
        Assert.False(carrying.trBubble!.SceneObject.ActiveSelf);
        Assert.Null(carrying.product);
        Assert.All(carrying.trHand!.Children, t => Assert.Contains(t.Name, new[] { "mushroomS_01", "Soup", "bottle_Action" }));
        // The holding pose must be off as well, or it would walk in with its arms up around
        // nothing.
        Assert.Equal(0f, carrying.anim!.GetLayerWeight(CustomerView.HoldLayer));
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Text.Contains("recycled twice", StringComparison.Ordinal));
        Assert.Empty(game.Errors());
    }
}
