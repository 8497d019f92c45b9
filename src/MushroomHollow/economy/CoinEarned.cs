namespace MushroomHollow.Economy;

/// <summary>Coins were earned, after the balance changed.</summary>
public readonly record struct CoinEarned(CoinSource Source, double Amount);
