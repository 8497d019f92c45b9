namespace MushroomHollow.Engine;

/// <summary>The keyboard keys the game listens to.</summary>
public enum Key
{
    Escape,
    F11,
    F12,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    M,
    X,
}
