namespace MushroomHollow.Economy;

/// <summary>The first mushroom reached level 15 on the first pass through the first world: the game asks once for a rating.</summary>
public readonly record struct RatingPromptDue;
