namespace MushroomHollow;

/// <summary>A soup item (pooled "Product/Soup").</summary>
public class Soup : Product
{
}
