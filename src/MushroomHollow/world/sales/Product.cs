namespace MushroomHollow;

/// <summary>
/// A stock item: a mushroom, a soup or a potion. <see cref="inUse"/> is the reservation flag a
/// gatherer sets on the mushroom it walks to.
/// </summary>
public class Product : Component
{
    public bool inUse;
}
