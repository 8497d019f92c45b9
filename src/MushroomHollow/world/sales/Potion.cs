namespace MushroomHollow.World.Sales;

/// <summary>A potion item (pooled "Product/Bottle").</summary>
public class Potion : Product
{
}
