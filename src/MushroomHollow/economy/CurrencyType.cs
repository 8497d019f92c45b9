namespace MushroomHollow.Economy;

/// <summary>The game's single currency.</summary>
public enum CurrencyType
{
    Coin = 0,
}
