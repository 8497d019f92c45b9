namespace MushroomHollow;

/// <summary>A potion item (pooled "Product/Bottle").</summary>
public class Potion : Product
{
}
