using MushroomHollow.World;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tests.World;

/// <summary>
/// Customers standing in the queue with an order, put straight into the customer area's list (no
/// walking in), so a test can set exactly what is wanted: the customers already there are put
/// aside meanwhile. On disposal the stand-ins go and the real ones come back.
/// </summary>
internal sealed class CustomerStandIns : IDisposable
{
    private readonly WorldView view;
    private readonly List<CustomerView> added = new();
    private readonly List<CustomerView> asideList = new();

    private CustomerStandIns(WorldView view)
    {
        this.view = view;
    }

    /// <summary>
    /// No real customer comes any more and those present are gone, so what the stand-ins order is
    /// all that is wanted.
    /// </summary>
    public static void QuietQueue(WorldView view)
    {
        var queue = view.CustomerAreaView;
        queue.maxCustomer = 0;
        foreach (var c in queue.customerViews.ToList())
        {
            queue.Dismiss(c);
        }
    }

    public static CustomerStandIns Add(WorldView view, params (int ProductId, CustomerState State)[] orders)
    {
        var standIns = new CustomerStandIns(view);
        standIns.asideList.AddRange(view.CustomerAreaView.customerViews);
        view.CustomerAreaView.customerViews.Clear();
        foreach (var (productId, state) in orders)
        {
            var go = new SceneObject(view.Session.Engine, "StandInCustomer");
            var customer = go.AddComponent<CustomerView>();
            customer.productId = productId;
            customer.state = state;
            view.CustomerAreaView.customerViews.Add(customer);
            standIns.added.Add(customer);
        }

        return standIns;
    }

    public void Dispose()
    {
        foreach (var c in added)
        {
            view.CustomerAreaView.customerViews.Remove(c);
            c.SceneObject.Destroy();
        }

        added.Clear();
        view.CustomerAreaView.customerViews.AddRange(asideList);
        asideList.Clear();
    }
}
