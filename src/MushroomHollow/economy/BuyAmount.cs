using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>How many levels a buy button buys at once: one, ten, or as many as the balance covers.</summary>
public enum BuyAmount
{
    One = 0,
    Ten = 1,
    Max = 2,
}
