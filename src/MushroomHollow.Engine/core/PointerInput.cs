namespace MushroomHollow.Engine;

/// <summary>
/// The primary pointer (the mouse on the desktop, the finger on a phone). Screen positions are
/// pixels with the origin at the top-left corner and y growing downwards. The host feeds the
/// state once per frame, before the engine steps.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Went down this frame.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Is down (pressed) now.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Was released this frame.</summary>
    public bool IsUp { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Where the pointer last went down.</summary>
    public Vector2 DownPosition { get; private set; }

    /// <summary>Number of touches: 1 while held, else 0.</summary>
    public int TouchCount => IsHeld ? 1 : 0;

    /// <summary>Mouse-wheel movement this frame (positive away from the user).</summary>
    public float Scroll { get; private set; }

    /// <summary>Sets this frame's state from the device (pressed now, and where).</summary>
    public void Feed(bool pressed, Vector2 position, float scroll = 0f)
    {
        IsDown = pressed && !IsHeld;
        IsUp = !pressed && IsHeld;
        IsHeld = pressed;
        Position = position;
        Scroll = scroll;
        if (IsDown)
        {
            DownPosition = position;
        }
    }

    public void Reset()
    {
        IsDown = false;
        IsHeld = false;
        IsUp = false;
        Position = Vector2.Zero;
        DownPosition = Vector2.Zero;
        Scroll = 0;
    }
}
