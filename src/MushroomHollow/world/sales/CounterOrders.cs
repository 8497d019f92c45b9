using MushroomHollow.App;
using MushroomHollow.World.Customers;

namespace MushroomHollow.World.Sales;

/// <summary>
/// The sales counter's orders: which waiting customer a cashier goes to next, and which open
/// order a free cashier fetches for. An order is taken by one cashier and then open until met;
/// while a cashier takes it or fetches for it, that cashier holds a claim on the customer in the
/// world's book, and the order is not open.
/// </summary>
public sealed class CounterOrders
{
    private readonly SaleAreaView sale;

    private GameSession Session => sale.Session;

    public CounterOrders(SaleAreaView sale) => this.sale = sale;

    /// <summary>Customers taken in charge: true while the order is open for its next item, false while a cashier is on the way.</summary>
    public IReadOnlyDictionary<CustomerView, bool> View
    {
        get
        {
            orderView.Clear();
            foreach (var c in orders)
            {
                orderView[c] = !sale.Claims.IsClaimed(c);
            }

            return orderView;
        }
    }

    // The customers whose order a cashier has taken and who still wait for their product, in
    // the order the orders were taken; an order is open while no cashier holds a claim on it.
    private readonly List<CustomerView> orders = new();
    private readonly Dictionary<CustomerView, bool> orderView = new();

    /// <summary>The customer has what it ordered (or has gone).</summary>
    public void Forget(CustomerView customer) => orders.Remove(customer);

    /// <summary>Every order is forgotten (the world is left).</summary>
    public void Clear() => orders.Clear();

    /// <summary>
    /// Sends a cashier to the first customer standing at its spot that nobody is serving yet: the
    /// one named, or the nearest free one. True when a cashier was sent (one customer per call).
    /// </summary>
    public bool CheckWaitCustomer(SalesDwarf? cashier)
    {
        var customers = sale.customerAreaView?.customerViews;
        if (customers == null)
        {
            return false;
        }

        foreach (var customer in customers)
        {
            if (orders.Contains(customer) || sale.Claims.IsClaimed(customer) || customer.state != CustomerState.Wait)
            {
                continue;
            }

            var chosen = cashier ?? GetClosestCashier(customer.Transform.Position);
            if (chosen == null)
            {
                continue;
            }

            chosen.ToCustomer(customer);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The nearest free cashier, or none. Equal distances keep the earlier cashier; a choice at
    /// distance exactly 0 gives way to any later free one.
    /// </summary>
    public SalesDwarf? GetClosestCashier(Vector3 position)
    {
        SalesDwarf? best = null;
        var bestDistance = 0f;
        foreach (var cashier in sale.salesViews)
        {
            if (!cashier.CanUse())
            {
                continue;
            }

            var d = Vector3.Distance(cashier.Transform.Position, position);
            if (bestDistance == 0f || bestDistance > d)
            {
                best = cashier;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>A cashier has taken the customer's order: it is open for fetching from now on.</summary>
    public void OpenOrder(CustomerView customer)
    {
        if (!orders.Contains(customer))
        {
            orders.Add(customer);
        }
    }

    /// <summary>
    /// Sends a free cashier to fetch an item for the first open order whose product is in stock
    /// (one fetch per call); the cashier nearest to the item goes unless one is named.
    /// </summary>
    public void CheckProduction(SalesDwarf? cashier)
    {
        for (var i = 0; i < orders.Count; i++)
        {
            var customer = orders[i];
            if (customer.inPool || customer.state != CustomerState.Wait)
            {
                orders.RemoveAt(i--); // sent away before it got its product
                continue;
            }

            if (sale.Claims.IsClaimed(customer))
            {
                continue;
            }

            var id = customer.GetCanAddProduct(out _);
            if (id == 0 || !sale.productDic.TryGetValue(id, out var stock) || stock.Count == 0)
            {
                continue;
            }

            var item = stock[Session.Helpers.RangeWithMax(0, stock.Count - 1)];
            cashier ??= GetClosestCashier(item.Position);
            if (cashier != null && id == customer.productId)
            {
                cashier.ToGetProduct(customer, item);
                return;
            }
        }
    }
}
