namespace MushroomHollow.UI;

/// <summary>
/// One celebration of progress as the player sees it: three lines of the banner (language keys or
/// texts already in the player's language), the pieces that burst from it, and where the camera
/// glides to show what is new (none: it stays).
/// </summary>
/// <param name="Kicker">The small line over the name ("New world!").</param>
/// <param name="Title">The name of the new world or product.</param>
/// <param name="Sub">A line under the name, or empty.</param>
/// <param name="BitSprite">The sprite of the burst's pieces: coins for a world, spores for a product.</param>
/// <param name="BitColor">The tint of the pieces (white keeps a coin as it is painted).</param>
/// <param name="Focus">The world point the camera turns to.</param>
public sealed record Celebration(string Kicker, string Title, string Sub, string BitSprite, Color BitColor, Vector3? Focus);
