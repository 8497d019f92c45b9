namespace MushroomHollow.Engine;

/// <summary>
/// The keys held down, fed by the host once per frame before the engine steps (the desktop from
/// its window, the headless host from what a test pressed). A key that went down this frame is
/// <see cref="IsDown"/> for exactly one frame.
/// </summary>
public static class Keyboard
{
    private static readonly int Count = Enum.GetValues<Key>().Length;
    private static readonly bool[] held = new bool[Count];
    private static readonly bool[] down = new bool[Count];

    /// <summary>Held down now.</summary>
    public static bool IsHeld(Key key) => held[(int)key];

    /// <summary>Went down this frame.</summary>
    public static bool IsDown(Key key) => down[(int)key];

    /// <summary>
    /// Sets this frame's state: <paramref name="isHeld"/> tells for each key whether it is held
    /// now; <paramref name="pressedSinceLastFrame"/> (when the host keeps the key events) also
    /// counts a key tapped and let go between two frames, which a slow frame would otherwise miss.
    /// </summary>
    public static void Feed(Func<Key, bool> isHeld, Func<Key, bool>? pressedSinceLastFrame = null)
    {
        ArgumentNullException.ThrowIfNull(isHeld);
        for (var i = 0; i < Count; i++)
        {
            var now = isHeld((Key)i);
            down[i] = (now && !held[i]) || (pressedSinceLastFrame?.Invoke((Key)i) ?? false);
            held[i] = now;
        }
    }

    public static void Reset()
    {
        Array.Clear(held);
        Array.Clear(down);
    }
}
