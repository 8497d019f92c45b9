namespace MushroomHollow.UI;

/// <summary>The pointer held down on the world was let go, at a screen point.</summary>
public readonly record struct WorldReleased(Vector2 Position);
