namespace MushroomHollow.Engine;

/// <summary>
/// A scroll view: its own rect is the viewport (clipped by a <see cref="RectMask"/>, added if
/// missing) and <see cref="content"/> hangs from its top and moves up and down under it, dragged
/// with the pointer (with a glide after a flick) or the mouse wheel, never past either end. Put a
/// vertical <see cref="LayoutGroup"/> with fit-content on the content to stack rows in it.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler
{
    /// <summary>The moving rect (default: the child "List", else the first child).</summary>
    public RectTransform? content;

    public bool inertia = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float wheelStep = 160f;

    private readonly ScrollMotion motion = new();
    private bool ready;

    /// <summary>How far the content is scrolled down, in canvas units (0 = top).</summary>
    public float ScrollOffset
    {
        get => motion.Offset;
        set
        {
            motion.Offset = value;
            motion.Glide = 0;
            Apply();
        }
    }

    /// <summary>The largest scroll offset: how much taller the content is than the viewport.</summary>
    public float MaxOffset
    {
        get
        {
            Prepare();
            if (content == null)
            {
                return 0;
            }

            if (content.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } g)
            {
                g.Arrange();
            }

            var view = SceneObject.GetComponent<RectTransform>()?.Height ?? 0f;
            return MathF.Max(0, content.Height - view);
        }
    }

    void IDragHandler.OnBeginDrag(Vector2 screen) => motion.BeginDrag();

    void IDragHandler.OnDrag(Vector2 delta)
    {
        motion.Drag(delta, UIScreen.ScaleFactor);
        Apply();
    }

    void IDragHandler.OnEndDrag(Vector2 velocity) => motion.EndDrag(velocity, inertia, UIScreen.ScaleFactor);

    void IDragHandler.OnScroll(float amount)
    {
        motion.Wheel(amount, wheelStep);
        Apply();
    }

    protected override void Awake() => Prepare();

    protected override void Update()
    {
        motion.Step(Time.UnscaledDeltaTime, decelerationRate);

        // The content may have grown or shrunk: keep the offset inside it.
        Apply();
    }

    private void Prepare()
    {
        if (ready)
        {
            return;
        }

        ready = true;
        content = PrepareViewport(this, content);
        if (content == null)
        {
            return;
        }

        content.anchorMin = new Vector2(content.anchorMin.X, 1);
        content.anchorMax = new Vector2(content.anchorMax.X, 1);
        content.pivot = new Vector2(content.pivot.X, 1);
    }

    /// <summary>
    /// Makes the scrolling component's own rect a clipped viewport (rect and mask added if missing)
    /// and returns its content: the given one, else the child "List", else the first child (null when it has none).
    /// </summary>
    internal static RectTransform? PrepareViewport(Component view, RectTransform? content)
    {
        var obj = view.SceneObject;
        _ = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        if (obj.GetComponent<RectMask>() == null)
        {
            obj.AddComponent<RectMask>();
        }

        if (content != null)
        {
            return content;
        }

        var t = view.Transform;
        var c = t.Find("List") ?? (t.ChildCount > 0 ? t.GetChild(0) : null);
        return c == null ? null : c.SceneObject.GetComponent<RectTransform>() ?? c.SceneObject.AddComponent<RectTransform>();
    }

    private void Apply()
    {
        Prepare();
        if (content == null)
        {
            return;
        }

        motion.Offset = Math.Clamp(motion.Offset, 0, MaxOffset);
        var a = content.AnchoredPosition;
        if (a.Y != motion.Offset)
        {
            content.AnchoredPosition = new Vector2(a.X, motion.Offset);
        }
    }
}
