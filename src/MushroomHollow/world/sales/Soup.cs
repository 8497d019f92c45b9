namespace MushroomHollow.World.Sales;

/// <summary>A soup item (pooled "Product/Soup").</summary>
public class Soup : Product
{
}
