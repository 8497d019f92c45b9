namespace MushroomHollow.Economy;

/// <summary>A mushroom line (products 1 to 6) was bought for the first time; raised after <see cref="ProductUnlocked"/>.</summary>
public readonly record struct MushroomUnlocked(ProductionInfo Line);
