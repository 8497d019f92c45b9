namespace MushroomHollow.Economy;

/// <summary>A product line went up a level (not its unlock).</summary>
public readonly record struct ProductLevelRaised(int ProductId);
