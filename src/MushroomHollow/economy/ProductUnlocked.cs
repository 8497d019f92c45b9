namespace MushroomHollow.Economy;

/// <summary>A product line was unlocked.</summary>
public readonly record struct ProductUnlocked;
