using MushroomHollow.App;

namespace MushroomHollow.World.Sales;

/// <summary>
/// A stock item: a mushroom, a soup or a potion. Who has reserved one (the gatherer walking to a
/// mushroom, the cashier fetching an item) is written in the world's claim book, not on the item.
/// </summary>
public class Product : GameComponent
{
}
