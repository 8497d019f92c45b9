namespace MushroomHollow.World.Forest;

/// <summary>A gatherer finished picking a mushroom (still where it grew).</summary>
public readonly record struct MushroomPicked(Mushroom Mushroom);
