namespace MushroomHollow.Economy;

/// <summary>Where earned coins came from (the ledger keeps a day's total of each).</summary>
public enum CoinSource
{
    /// <summary>A cashier handed a product over.</summary>
    Sale = 0,

    /// <summary>A bonus coin picked up in the forest.</summary>
    Bonus = 1,

    /// <summary>A reward window paid out (free coins, offline income).</summary>
    Reward = 2,
}
