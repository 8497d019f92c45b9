namespace MushroomHollow;

/// <summary>
/// A cashier: takes a waiting customer's order, fetches the item from the stock, hands it over
/// and earns its price. Newly hired cashiers walk in from the gatherers' house.
/// </summary>
public class SalesDwarf : DwarfView
{
    /// <summary>The owning counter.</summary>
    public SaleAreaView? areaView;

    /// <summary>The customer being served; a cashier is free exactly when there is none.</summary>
    public CustomerView? targetCustomer;

    public bool CanUse() => targetCustomer == null;
}
