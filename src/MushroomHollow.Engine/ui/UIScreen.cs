namespace MushroomHollow.Engine;

/// <summary>
/// How screen-space canvases map onto the window. The UI is laid out on a phone-like reference
/// resolution (1080×1920, portrait) and scaled to fit the window: one canvas unit is
/// <see cref="ScaleFactor"/> pixels, and the canvas grows along the axis where the window has room
/// to spare. The UI has its own orthographic camera at the origin looking along +z, showing
/// <see cref="WorldHeight"/> world units from bottom to top; screen-space canvases lie on the plane
/// z = <see cref="PlaneDistance"/>. So a UI object at world (x, y, 100) is drawn x·H/10 pixels right
/// of the screen centre and y·H/10 pixels above it.
/// </summary>
public sealed class UIScreen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>World units the UI camera shows from the bottom of the screen to the top.</summary>
    public const float WorldHeight = 10f;

    /// <summary>Distance of the screen-space canvases from the UI camera.</summary>
    public const float PlaneDistance = 100f;

    private readonly EngineRuntime engine;
    private float textScale = 1f;

    internal UIScreen(EngineRuntime engine)
    {
        this.engine = engine;
    }

    private Screen Screen => engine.Screen;

    /// <summary>
    /// The fewest pixels a canvas unit is drawn with, however small or flat the window: the UI's
    /// smallest texts (30 units) stay at least 12 pixels high. A window too small for the
    /// reference layout at this scale shows less of it, not smaller letters.
    /// </summary>
    public const float MinPixelsPerUnit = 0.4f;

    /// <summary>The player's text size: every canvas unit is drawn this much larger (1 = as designed).</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>
    /// Pixels per canvas unit: the reference layout fitted to the window (at least
    /// <see cref="MinPixelsPerUnit"/>), times the text size.
    /// </summary>
    public float ScaleFactor => MathF.Max(MinPixelsPerUnit, MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight)) * textScale;

    /// <summary>Size of a screen-space canvas in canvas units (the reference resolution or more, unless the window is too small for it at the least scale or the text is enlarged).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>World units per canvas unit on a screen-space canvas.</summary>
    public float WorldPerCanvasUnit => WorldHeight / CanvasSize.Y;

    /// <summary>Pixel position of a point of UI world space (the depth is ignored).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var ppu = Screen.Height / WorldHeight;
        return new Vector2((Screen.Width * 0.5f) + (world.X * ppu), (Screen.Height * 0.5f) - (world.Y * ppu));
    }

    /// <summary>The point of the canvas plane under a pixel position.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = Screen.Height / WorldHeight;
        return new Vector3((screen.X - (Screen.Width * 0.5f)) / ppu, ((Screen.Height * 0.5f) - screen.Y) / ppu, PlaneDistance);
    }
}
