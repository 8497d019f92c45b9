namespace MushroomHollow.Economy;

/// <summary>The next world was paid for.</summary>
public readonly record struct WorldUnlocked;
