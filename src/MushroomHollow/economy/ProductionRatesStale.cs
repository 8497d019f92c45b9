namespace MushroomHollow.Economy;

/// <summary>An upgrade was bought: the product lines must work out their rates again (before anyone reads them).</summary>
public readonly record struct ProductionRatesStale;
