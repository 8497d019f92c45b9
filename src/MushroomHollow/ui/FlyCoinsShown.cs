using MushroomHollow.Economy;

namespace MushroomHollow.UI;

/// <summary>Coins fly from a point of the screen to the coin bar.</summary>
public readonly record struct FlyCoinsShown(CurrencyType Currency, Vector3 From, int Count);
