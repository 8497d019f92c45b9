namespace MushroomHollow;

/// <summary>
/// One customer: walks in to a waiting spot, shows what it wants, receives it from a cashier and
/// walks off carrying it.
/// </summary>
public class CustomerView : Component
{
    public CustomerAreaView? areaView;

    public CustomerState state = CustomerState.Idle;

    /// <summary>The product ordered (mushroom kinds 1 to 6, soup 7, potion 8).</summary>
    public int productId;

    /// <summary>The spot this customer owns.</summary>
    public CustomerPoint? targetPoint;

    /// <summary>Speed boost.</summary>
    public float speedMul = 1f;

    /// <summary>Re-reads the speed boost from the area.</summary>
    public void Refresh()
    {
    }
}
