namespace MushroomHollow.UI;

/// <summary>The mouse wheel turned over the world while only the HUD is open: the notches, positive away from the player.</summary>
public readonly record struct WorldZoomed(float Notches);
