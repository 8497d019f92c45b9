namespace MushroomHollow.Engine;

/// <summary>
/// A UI image: a sprite of an atlas (by name; no sprite draws a plain rect in <see cref="Graphic.color"/>),
/// tinted with its colour, optionally filled only in part (bars, pie timers).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "sprite is the field the templates set (a stored name); Sprite is the atlas entry it names")]
public sealed class Image : Graphic
{
    /// <summary>Sprite name in <see cref="atlas"/>, or empty for a plain coloured rect.</summary>
    public string sprite = string.Empty;

    public string atlas = "UI";

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Edge or quarter the fill starts from (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Keep the sprite's aspect ratio inside the rect.</summary>
    public bool preserveAspect;

    /// <summary>
    /// For round pictures (a glow, a disc): above 0 only the ellipse inscribed in the rect, scaled
    /// by this factor, is hit, so a press on the see-through corners reaches what lies beneath.
    /// </summary>
    public float roundHit;

    private float fill = 1f;

    /// <summary>Drawn fraction for filled images, 0 to 1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite entry of the atlas, or null for none or an unknown name (reported once).</summary>
    public UISprite? Sprite => string.IsNullOrEmpty(sprite) ? null : SpriteAtlas.Find(atlas, sprite);

    /// <summary>Shows another sprite of an atlas.</summary>
    public void SetSprite(string name, string atlasName = "UI")
    {
        sprite = name ?? string.Empty;
        atlas = string.IsNullOrEmpty(atlasName) ? "UI" : atlasName;
    }

    /// <inheritdoc/>
    public override bool HitTest(Vector2 screen)
    {
        if (!base.HitTest(screen))
        {
            return false;
        }

        if (!(roundHit > 0))
        {
            return true;
        }

        Span<Vector2> c = stackalloc Vector2[4];
        if (!GetScreenCorners(c))
        {
            return false;
        }

        // The ellipse through the middles of the rect's sides, in the rect's own axes.
        var centre = (c[0] + c[2]) * 0.5f;
        var ax = (c[2] - c[1]) * 0.5f * roundHit;
        var ay = (c[1] - c[0]) * 0.5f * roundHit;
        var d = screen - centre;
        var u = Vector2.Dot(d, ax) / Math.Max(1e-6f, ax.LengthSquared());
        var v = Vector2.Dot(d, ay) / Math.Max(1e-6f, ay.LengthSquared());
        return (u * u) + (v * v) <= 1f;
    }

    /// <summary>Resizes the rect to the sprite's native size (nothing without a known sprite).</summary>
    public void SetNativeSize()
    {
        var s = Sprite;
        if (s == null)
        {
            return;
        }

        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(0, s.Width);
        rt.SetSizeWithCurrentAnchors(1, s.Height);
    }

    /// <summary>
    /// For horizontal and vertical fills: the drawn part of the local rect and the matching part of
    /// the sprite (u0, v0, u1, v1 as fractions, v from the bottom). Radial fills return the whole rect.
    /// </summary>
    public (UIRect Local, Vector4 Uv) GetFilledPart()
    {
        var r = RectTransform.Rect;
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360)
        {
            return (r, new Vector4(0, 0, 1, 1));
        }

        var f = fill;
        if (fillMethod == FillMethod.Horizontal)
        {
            return fillOrigin == 1
                ? (new UIRect(r.XMax - (r.Width * f), r.Y, r.Width * f, r.Height), new Vector4(1 - f, 0, 1, 1))
                : (new UIRect(r.X, r.Y, r.Width * f, r.Height), new Vector4(0, 0, f, 1));
        }

        return fillOrigin == 1
            ? (new UIRect(r.X, r.YMax - (r.Height * f), r.Width, r.Height * f), new Vector4(0, 1 - f, 1, 1))
            : (new UIRect(r.X, r.Y, r.Width, r.Height * f), new Vector4(0, 0, 1, f));
    }

    protected override void Awake()
    {
        _ = RectTransform;
        if (!string.IsNullOrEmpty(sprite))
        {
            _ = Sprite; // an unknown name is reported once, when the image is created
        }
    }
}
