namespace MushroomHollow.UI;

/// <summary>
/// The player moved on to the next world, which is current now: the world left, the world
/// entered and the pass now. Raised once per world change, while the screen is black.
/// </summary>
public readonly record struct Renovated(int Left, int Entered, int Pass);
