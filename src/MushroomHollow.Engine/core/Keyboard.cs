namespace MushroomHollow.Engine;

/// <summary>
/// The keys held down, fed by the host once per frame before the engine steps (the desktop from
/// its window, the headless host from what a test pressed). A key that went down this frame is
/// <see cref="IsDown"/> for exactly one frame.
/// </summary>
public sealed class Keyboard
{
    private static readonly int Count = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[Count];
    private readonly bool[] down = new bool[Count];

    /// <summary>Held down now.</summary>
    public bool IsHeld(Key key) => held[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool IsDown(Key key) => down[(int)key];

    /// <summary>
    /// Sets this frame's state: <paramref name="isHeld"/> tells for each key whether it is held
    /// now; <paramref name="pressedSinceLastFrame"/> (when the host keeps the key events) also
    /// counts a key tapped and let go between two frames, which a slow frame would otherwise miss.
    /// </summary>
    public void Feed(Func<Key, bool> isHeld, Func<Key, bool>? pressedSinceLastFrame = null)
    {
        ArgumentNullException.ThrowIfNull(isHeld);
        for (var i = 0; i < Count; i++)
        {
            var now = isHeld((Key)i);
            down[i] = (now && !held[i]) || (pressedSinceLastFrame?.Invoke((Key)i) ?? false);
            held[i] = now;
        }
    }

    public void Reset()
    {
        Array.Clear(held);
        Array.Clear(down);
    }
}
