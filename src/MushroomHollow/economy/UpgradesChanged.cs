namespace MushroomHollow.Economy;

/// <summary>An upgrade was bought (after <see cref="ProductionRatesStale"/>).</summary>
public readonly record struct UpgradesChanged;
