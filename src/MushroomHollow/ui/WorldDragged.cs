namespace MushroomHollow.UI;

/// <summary>The pointer, held down on the world, moved to a screen point.</summary>
public readonly record struct WorldDragged(Vector2 Position);
