using MushroomHollow.Economy;

namespace MushroomHollow.UI;

/// <summary>The player chose another amount for the buy buttons (×1, ×10 or Max).</summary>
public readonly record struct BuyAmountChanged(BuyAmount Amount);
