namespace MushroomHollow.Economy;

/// <summary>The first gatherer of a later world was hired: a large bonus coin grows in front of its forest.</summary>
public readonly record struct BigBonusCoinWon;
