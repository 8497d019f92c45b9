namespace MushroomHollow.Economy;

/// <summary>The current world changed (a new start, a renovation, a restart in another world).</summary>
public readonly record struct WorldChanged;
