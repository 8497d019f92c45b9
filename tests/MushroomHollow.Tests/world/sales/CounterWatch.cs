using MushroomHollow.App;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tests.World.Sales;

/// <summary>
/// Watches the counter while a game runs: records every sale (the customer whose order was
/// completed, the product it got and the coins that came in for it) and checks, on every frame
/// it is asked to, what must always hold for the queue, the stock and the cashiers.
/// </summary>
public sealed class CounterWatch : IDisposable
{
    private readonly SubscriptionList subscriptions = new();
    private double lastCoin;
    private (CustomerView Customer, int Product)? pending;

    private readonly GameSession session;

    public CounterWatch(GameSession session)
    {
        this.session = session;
        lastCoin = session.Currency.Coin;
        subscriptions.Add(session.Events.CustomerServed.Subscribe(e =>
        {
            var c = e.Customer;
            Completed.Add(c);
            pending = (c, c.productId);
        }));
        subscriptions.Add(session.Events.BalanceChanged.Subscribe(_ =>
        {
            var coin = session.Currency.Coin;
            var delta = coin - lastCoin;
            lastCoin = coin;
            if (pending is { } p)
            {
                Sales.Add((p.Product, delta));
                pending = null;
            }
            else if (delta != 0)
            {
                Unexplained.Add(delta);
            }
        }));
    }

    /// <summary>Every completed customer, in order (a customer object may come back later as a new visit).</summary>
    public List<CustomerView> Completed { get; } = new();

    /// <summary>Each sale: the product handed over and the coins that came in for it.</summary>
    public List<(int Product, double Coins)> Sales { get; } = new();

    /// <summary>Balance changes that no completed order explains.</summary>
    public List<double> Unexplained { get; } = new();

    /// <summary>The most customers seen present at once.</summary>
    public int MaxPresent { get; private set; }

    /// <summary>Checks the counter's rules now; throws with what broke.</summary>
    public void Check()
    {
        var view = session.WorldViews.curWorldView!;
        var queue = view.CustomerAreaView;
        var sale = view.SaleAreaView;
        MaxPresent = Math.Max(MaxPresent, queue.customerViews.Count);
        Assert.True(queue.customerViews.Count <= queue.maxCustomer, $"{queue.customerViews.Count} customers present, {queue.maxCustomer} allowed");

        var spots = new HashSet<CustomerPoint>();
        foreach (var c in queue.customerViews)
        {
            Assert.NotNull(c.targetPoint);
            Assert.True(c.targetPoint!.inUse, "a present customer's spot is marked in use");
            Assert.True(spots.Add(c.targetPoint), "two customers own one spot");
            foreach (var (id, wanted) in c.orderDic)
            {
                c.waitAddDic.TryGetValue(id, out var reserved);
                Assert.InRange(reserved, 0, Math.Max(0, wanted));
            }
        }

        foreach (var c in sale.orderCanUseDic.Keys)
        {
            Assert.Contains(c, queue.customerViews);
        }

        var seen = new HashSet<Transform>();
        var kinds = 0;
        foreach (var (id, list) in sale.productDic)
        {
            foreach (var item in list)
            {
                Assert.True(seen.Add(item), "a stock item is listed twice");
                Assert.True(item.SceneObject.ActiveSelf, "a stock item is hidden (pooled) but still listed");
                var inKind = id <= 6 ? sale.mushrooms.Any(m => m.Transform == item) : id == 7 ? sale.soupList.Contains(item) : sale.potionList.Contains(item);
                Assert.True(inKind, "a stock item of kind " + id + " is missing from its shelf");
                kinds++;
            }
        }

        Assert.Equal(sale.mushrooms.Count + sale.soupList.Count + sale.potionList.Count, kinds);
        foreach (var cashier in sale.salesViews)
        {
            if (cashier.targetProduct != null)
            {
                Assert.True(seen.Add(cashier.targetProduct), "an item is both on sale and in a cashier's hands, or in two cashiers' hands");
            }
        }

        foreach (var c in queue.customerViews.Concat(queue.leaveViews))
        {
            if (c.product != null)
            {
                Assert.True(seen.Add(c.product), "a customer holds an item that is also on sale or in a cashier's hands");
            }
        }
    }

    /// <summary>Steps the game for a while, checking after every frame.</summary>
    public void Run(CounterGame game, float seconds, Action? everyFrame = null)
    {
        var frames = (int)MathF.Ceiling(seconds / game.Host.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            game.Step();
            Check();
        }
    }

    public void Dispose() => subscriptions.Clear();
}
