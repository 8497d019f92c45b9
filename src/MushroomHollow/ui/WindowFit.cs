using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.UI;

/// <summary>
/// Keeps a window's panel on the screen at every window size without making its letters small:
/// a panel with a scrolling list gives up height first (the list shows fewer rows), then any
/// panel is drawn smaller, but never with fewer pixels a canvas unit than
/// <see cref="UIScreen.MinPixelsPerUnit"/> (so its smallest letters stay 12 pixels high); a panel still taller than
/// the screen can then be dragged or wheeled up and down to reach its top and its bottom, and an
/// arrow at the screen's edge says that more lies that way. It sits on the panel's object and
/// follows changes of the window's size while the window is shown.
/// </summary>
public sealed class WindowFit : Component, IDragHandler
{
    /// <summary>Canvas units kept free around a panel.</summary>
    public const float Margin = 30f;

    /// <summary>A list panel keeps at least this share of its designed height.</summary>
    public const float MinListShare = 0.5f;

    /// <summary>Canvas units one wheel notch pans.</summary>
    public const float WheelStep = 160f;

    /// <summary>The arrows' size and their distance from the screen's edge, canvas units.</summary>
    public const float HintSize = 64f;
    public const float HintInset = 12f;

    private RectTransform? rect;
    private RectTransform? list;
    private Vector2 designSize;
    private Vector2 designPosition;
    private Vector2 fittedFor = new(-1, -1);
    private float textScaleFor = -1;
    private float pan;
    private RectTransform? hintDown;
    private RectTransform? hintUp;

    /// <summary>How far the panel may be panned each way (canvas units; 0 when it fits).</summary>
    public float PanRange { get; private set; }

    /// <summary>The panel's scale now.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Puts the fitting on a window's panel (its "Root/black/bg", "Root/card" or "Root/imgBG"), once; null when it has none.</summary>
    public static WindowFit? On(BaseWindow window)
    {
        var panel = window.SceneObject.Find("Root/black/bg") ?? window.SceneObject.Find("Root/card");
        if (panel?.GetComponent<RectTransform>() is not { } r || r.anchorMin != r.anchorMax)
        {
            return null; // no panel, or one that stretches with the screen anyway
        }

        return Util.AddMissingComponent<WindowFit>(panel);
    }

    /// <summary>Fits the panel to the canvas as it is now; a panel taller than the screen shows its top first.</summary>
    public void Refit()
    {
        if (rect == null)
        {
            rect = SceneObject.GetComponent<RectTransform>();
            if (rect == null)
            {
                return;
            }

            designSize = rect.sizeDelta;
            designPosition = rect.AnchoredPosition;
            var scroll = SceneObject.Find("Scroll")?.GetComponent<RectTransform>();
            list = scroll != null && scroll.anchorMin.Y == 0 && scroll.anchorMax.Y == 1 ? scroll : null;
        }

        var canvas = UIScreen.CanvasSize;
        fittedFor = canvas;
        textScaleFor = UIScreen.TextScale;
        var room = canvas - new Vector2(2 * Margin);
        var height = designSize.Y;
        if (list != null)
        {
            height = Math.Clamp(room.Y, designSize.Y * MinListShare, designSize.Y);
        }

        var least = MathF.Min(1f, UIScreen.MinPixelsPerUnit / UIScreen.ScaleFactor);
        Scale = Math.Clamp(MathF.Min(room.X / designSize.X, room.Y / height), least, 1f);
        rect.sizeDelta = new Vector2(designSize.X, height);
        Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        PanRange = MathF.Max(0, ((height * Scale) - room.Y) * 0.5f);
        pan = -PanRange;
        Pan(0);
    }

    /// <summary>Panning by a drag: screen pixels, y down.</summary>
    public void OnBeginDrag(Vector2 screen)
    {
    }

    public void OnDrag(Vector2 delta) => Pan(-delta.Y / UIScreen.ScaleFactor);

    /// <summary>The panel's offset from its place: 0 centred, −<see cref="PanRange"/> showing its top.</summary>
    public float Panned => pan;

    public void OnEndDrag(Vector2 velocity)
    {
    }

    /// <summary>The wheel pans a panel taller than the screen (away from the user shows its top).</summary>
    public void OnScroll(float amount) => Pan(-amount * WheelStep);

    protected override void Update()
    {
        if (UIScreen.CanvasSize != fittedFor || UIScreen.TextScale != textScaleFor)
        {
            Refit();
        }
    }

    /// <summary>Moves the panel up (positive canvas units) or down within its range: moved down as far as it goes its top edge shows, moved up its bottom edge.</summary>
    public void Pan(float up)
    {
        if (rect == null)
        {
            return;
        }

        pan = PanRange > 0 ? Math.Clamp(pan + up, -PanRange, PanRange) : 0;
        rect.AnchoredPosition = designPosition + new Vector2(0, pan);
        hintDown ??= Hint("PanDown", "▼", 0f, HintInset);
        hintUp ??= Hint("PanUp", "▲", 1f, -HintInset);
        Util.SetExpandActive(hintDown?.SceneObject, pan < PanRange - 1f);
        Util.SetExpandActive(hintUp?.SceneObject, pan > -PanRange + 1f);
    }

    /// <summary>Whether the arrow saying that more of the panel lies below (or above) shows.</summary>
    public bool MoreBelow => hintDown?.SceneObject.ActiveSelf == true;

    public bool MoreAbove => hintUp?.SceneObject.ActiveSelf == true;

    // An arrow at the top or bottom edge of the window's screen (beside the panel, so it stays put
    // while the panel moves); the panel's parent covers the screen.
    private RectTransform? Hint(string name, string arrow, float edge, float inset)
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return null;
        }

        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = new Vector2(0.5f, edge);
        r.pivot = new Vector2(0.5f, edge);
        r.sizeDelta = new Vector2(HintSize, HintSize);
        r.AnchoredPosition = new Vector2(0, inset);
        var disc = obj.AddComponent<Image>();
        disc.SetSprite("disc");
        disc.color = new Color(0.17f, 0.12f, 0.07f, 0.75f);
        disc.raycastTarget = false;
        var label = new SceneObject("Text", obj.Transform);
        label.AddComponent<RectTransform>().StretchToParent();
        var text = label.AddComponent<Text>();
        text.text = arrow;
        text.fontSize = 36;
        text.color = Color.White;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        obj.SetActive(false);
        return r;
    }
}
