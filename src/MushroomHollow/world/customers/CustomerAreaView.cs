namespace MushroomHollow;

/// <summary>
/// The queue in front of the counter: waiting spots, one customer walking in at a time while fewer
/// are present than allowed, the choice of each order, and the leaving list.
/// </summary>
public class CustomerAreaView : BaseAreaView
{
    /// <summary>Customers present (walking in, waiting or being served), in arrival order.</summary>
    public readonly List<CustomerView> customerViews = new();

    /// <summary>Customers walking off.</summary>
    public readonly List<CustomerView> leaveViews = new();

    /// <summary>How many customers may be present.</summary>
    public int maxCustomer = 1;

    public float speedMul = 1f;

    public CustomerAreaView(SceneObject itemGO)
        : base(itemGO)
    {
    }

    // Reused by every call of GetNeedMushroomId: asked each time a gatherer looks for a mushroom.
    private readonly List<int> needMushroomIds = new();

    /// <summary>
    /// The distinct mushroom kinds ordered by customers standing at their spots, in customer order.
    /// The list is reused by the next call.
    /// </summary>
    public List<int> GetNeedMushroomId()
    {
        var result = needMushroomIds;
        result.Clear();
        foreach (var customer in customerViews)
        {
            if (customer.productId <= 6 && customer.state == CustomerState.Wait && !result.Contains(customer.productId))
            {
                result.Add(customer.productId);
            }
        }

        return result;
    }

    /// <summary>Re-reads the speed boost for the area and its customers.</summary>
    public void RefreshSpeedMul()
    {
        speedMul = ADRewardMgr.Instance.GetMul(ADRewardType.SpeedBoost);
        foreach (var customer in customerViews)
        {
            customer.Refresh();
        }
    }
}
