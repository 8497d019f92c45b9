namespace MushroomHollow.Economy;

/// <summary>The balance changed (the coins shown, the buttons that depend on it).</summary>
public readonly record struct BalanceChanged;
