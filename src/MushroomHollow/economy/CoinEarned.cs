namespace MushroomHollow.Economy;

/// <summary>Coins were earned, after the balance changed; a sale also names the product it sold (0 otherwise).</summary>
public readonly record struct CoinEarned(CoinSource Source, double Amount, int ProductId = 0);
