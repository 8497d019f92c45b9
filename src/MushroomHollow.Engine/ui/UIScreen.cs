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

    internal UIScreen(EngineRuntime engine)
    {
        this.engine = engine;
    }

    private Screen Screen => engine.Screen;

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor => MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);

    /// <summary>Size of a screen-space canvas in canvas units (at least the reference resolution).</summary>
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
