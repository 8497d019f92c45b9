namespace MushroomHollow.Economy;

/// <summary>The bonus-coin chance upgrade was bought: the next mushroom picked is sure to drop a coin.</summary>
public readonly record struct SureBonusCoinBought;
