namespace MushroomHollow.Engine;

/// <summary>
/// A drawn UI element (image or text) on a canvas: its colour, whether it takes pointer hits, and
/// the values the host needs to draw it (corners, colour with the group alpha, clip rect).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Takes pointer hits (and so counts as "over the UI").</summary>
    public bool raycastTarget = true;

    private RectTransform? rect;

    /// <summary>Colour multiplier set by a button while it is pressed or disabled.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw with: own colour × button tint, alpha × every group alpha above.</summary>
    public Color DrawColor
    {
        get
        {
            var t = Tint;
            var a = color.A * t.A * CanvasGroup.EffectiveAlpha(Transform);
            return new Color(color.R * t.R, color.G * t.G, color.B * t.B, a);
        }
    }

    /// <summary>Shown, enabled, on a shown canvas and not fully transparent.</summary>
    public bool IsDrawn => IsActiveAndEnabled && Canvas.RootOf(Transform) is { IsActiveAndEnabled: true } && DrawColor.A > 0.001f;

    /// <summary>The (root) canvas it is drawn on, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners) => RectTransform.GetWorldCorners(corners);

    /// <summary>Pixel corners in the same order; false when it cannot be projected.</summary>
    public bool GetScreenCorners(Span<Vector2> corners) => RectTransform.GetScreenCorners(corners);

    /// <summary>The pixel rect its drawing is clipped to by masks above it; false when nothing clips it.</summary>
    public bool TryGetClipRect(out UIRect clip) => RectMask.TryGetClip(Transform, out clip);

    /// <summary>Whether a pixel position hits this element (ignores visibility, see the raycaster).</summary>
    public virtual bool HitTest(Vector2 screen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        if (!GetScreenCorners(c))
        {
            return false;
        }

        if (TryGetClipRect(out var clip) && !clip.Contains(screen))
        {
            return false;
        }

        return InsideQuad(c, screen);
    }

    /// <summary>Point in a convex quad given in order around it (either winding).</summary>
    internal static bool InsideQuad(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (MathF.Abs(cross) < 1e-6f)
            {
                continue;
            }

            var s = cross > 0 ? 1 : -1;
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }

        // A degenerate (zero-size) quad hits nothing.
        return sign != 0;
    }
}
