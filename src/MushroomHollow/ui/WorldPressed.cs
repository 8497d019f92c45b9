namespace MushroomHollow.UI;

/// <summary>The pointer went down on the world (not on a window), at a screen point.</summary>
public readonly record struct WorldPressed(Vector2 Position);
