using MushroomHollow.App;

namespace MushroomHollow.World;

/// <summary>
/// Keeps the world's labels readable. Every frame: a label (a bar or bubble over a head, a price
/// panel, a counter over a workshop, a coin pop) that comes under one of the HUD's buttons or
/// panels fades out there and back in when it leaves; and a pop that would lie on another label
/// rises above it, older pops first, so no pop is drawn over another label's text. The labels
/// themselves are the game's; this only fades whole labels and lifts pops.
/// </summary>
public sealed class WorldLabelLayout : SessionPart
{
    /// <summary>The HUD's windows (by name: the world never reaches into window classes); every drawn element under their "Root" keeps labels out.</summary>
    public static readonly string[] HudWindows = { "MainWindow", "TopDataWindow" };

    /// <summary>HUD elements that are not buttons or panels (the tutorial's hand points into the world).</summary>
    private static readonly string[] NotKeepOut = { "Finger" };

    /// <summary>Pixels kept free around the HUD's elements.</summary>
    public const float Margin = 6f;

    /// <summary>Seconds a label takes to fade out or in.</summary>
    public const float FadeSeconds = 0.12f;

    /// <summary>Frames between two readings of the list of labels (a new label is found at most this late; reading it costs more than the labels).</summary>
    public const int ListEveryFrames = 6;

    /// <summary>How far a pop rises in one try, and at most, world units.</summary>
    public const float RiseStep = 0.3f;
    public const float MaxRise = 3f;

    private readonly WorldViewMgr world;
    private readonly List<UIRect> keepOut = new();
    private readonly List<UIRect> taken = new();
    private readonly Dictionary<Transform, (RectTransform? Rect, List<Graphic> Graphics)> hudParts = new();
    private readonly Dictionary<Transform, (long Sig, UIRect Rect)> hudRects = new();
    private readonly Dictionary<Canvas, CanvasGroup?> fades = new();
    private readonly Dictionary<Transform, (Vector3 Base, float Rise)> pops = new();
    private readonly HashSet<Canvas> popCanvases = new();
    private readonly List<FxProxy> popOrder = new();
    private readonly List<Transform> gone = new();
    private WorldView? textsOf;
    private int listAge = ListEveryFrames;
    private readonly List<Canvas> labels = new();
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Camera? camera;
    private List<Text3D> texts = new();

    public WorldLabelLayout(WorldViewMgr world)
        : base(world.Session)
    {
        this.world = world;
    }

    /// <summary>The HUD's rects this frame, in pixels (for tests and the look of it).</summary>
    public IReadOnlyList<UIRect> KeepOut => keepOut;

    /// <summary>Every frame, after the camera moved.</summary>
    public void OnUpdate(float dt)
    {
        CollectKeepOut();

        taken.Clear();
        var step = FadeSeconds > 0 ? dt / FadeSeconds : 1f;
        camera = Engine.Cameras.Main;
        if (camera == null)
        {
            return;
        }

        // one camera for every label this frame (working the matrices out per point costs more than the labels)
        view = camera.ViewMatrix;
        projection = camera.ProjectionMatrix;

        CollectPops();
        if (++listAge >= ListEveryFrames)
        {
            listAge = 0;
            CollectLabels();
        }

        for (var i = 0; i < labels.Count; i++)
        {
            var c = labels[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || popCanvases.Contains(c))
            {
                continue;
            }

            var rect = ScreenRect(c.RectTransform);
            Fade(c, UnderHud(rect), step);
            if (rect.Width > 0)
            {
                taken.Add(rect);
            }
        }

        foreach (var t in Texts())
        {
            if (!t.SceneObject.ActiveInHierarchy || t.text.Length == 0 || !TextRect(t, camera, out var rect))
            {
                continue;
            }

            var under = UnderHud(rect);
            var a = Math.Clamp(t.color.A + (under ? -step : step), 0f, 1f);
            if (a != t.color.A)
            {
                t.SetColor(t.color.WithAlpha(a));
            }

            taken.Add(rect);
        }

        for (var i = 0; i < popOrder.Count; i++)
        {
            Lift(popOrder[i], step);
        }
    }

    /// <summary>The world's labels: every world-space canvas at the root of its tree.</summary>
    private void CollectLabels()
    {
        labels.Clear();
        var canvases = Engine.Canvases.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].renderMode == CanvasRenderMode.WorldSpace)
            {
                labels.Add(canvases[i]);
            }
        }
    }

    /// <summary>Forgets a pop that went back to its pool, so its next showing starts where it is placed.</summary>
    public void Forget(FxProxy pop) => pops.Remove(pop.Transform);

    private void CollectKeepOut()
    {
        keepOut.Clear();
        foreach (var name in HudWindows)
        {
            var windows = Session.Windows;
            var root = windows.IsOpen(name) ? windows.GetWindow(name)?.SceneObject.Find("Root")?.Transform : null;
            if (root == null)
            {
                continue;
            }

            var elements = root.Children;
            for (var i = 0; i < elements.Count; i++)
            {
                var element = elements[i]; // by index: a foreach over the interface would allocate every frame
                if (!element.SceneObject.ActiveInHierarchy || Array.IndexOf(NotKeepOut, element.SceneObject.Name) >= 0)
                {
                    continue;
                }

                var rect = DrawnBounds(element);
                if (rect.Width > 0)
                {
                    keepOut.Add(new UIRect(rect.X - Margin, rect.Y - Margin, rect.Width + (2 * Margin), rect.Height + (2 * Margin)));
                }
            }
        }
    }

    /// <summary>The bounds of what an element of the HUD draws now (its button, icon, label, panel); worked out again only when one of its parts moved, changed size, showed or hid.</summary>
    private UIRect DrawnBounds(Transform element)
    {
        if (!hudParts.TryGetValue(element, out var known))
        {
            known = (element.SceneObject.GetComponent<RectTransform>(), element.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true));
            hudParts[element] = known;
        }

        var parts = known.Graphics;

        // the HUD lies on screen-space canvases, and its groups are opaque: a graphic is drawn when
        // it is shown and has a colour (cheaper than asking every graphic how it is drawn)
        var sig = ((long)Screen.Width * 40_009) + Screen.Height;
        sig = (sig * 31) + (known.Rect?.Size.GetHashCode() ?? 0);
        foreach (var g in parts)
        {
            var drawn = g.color.A > 0.003f && g.IsActiveAndEnabled;
            var rt = g.RectTransform; // a layout or a native size resizes a part without moving it
            sig = (sig * 31) + (drawn ? HashCode.Combine(g.Transform.Version, rt.sizeDelta, rt.anchorMin, rt.anchorMax, rt.pivot) : 0);
        }

        if (hudRects.TryGetValue(element, out var last) && last.Sig == sig)
        {
            return last.Rect;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var g in parts)
        {
            if (g.color.A <= 0.003f || !g.IsActiveAndEnabled)
            {
                continue;
            }

            g.RectTransform.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = Engine.UIScreen.WorldToScreen(c);
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
        }

        var rect = x1 > x0 ? new UIRect(x0, y0, x1 - x0, y1 - y0) : default;
        hudRects[element] = (sig, rect);
        return rect;
    }

    private bool UnderHud(UIRect rect)
    {
        if (rect.Width <= 0)
        {
            return false;
        }

        foreach (var k in keepOut)
        {
            if (Overlap(rect, k))
            {
                return true;
            }
        }

        return false;
    }

    private void Fade(Canvas canvas, bool under, float step)
    {
        if (!fades.TryGetValue(canvas, out var group))
        {
            // a label that fades itself is left to do so
            group = canvas.SceneObject.GetComponent<CanvasGroup>() == null ? canvas.SceneObject.AddComponent<CanvasGroup>() : null;
            fades[canvas] = group;
        }

        if (group != null)
        {
            group.alpha = Math.Clamp(group.alpha + (under ? -step : step), 0f, 1f);
        }
    }

    /// <summary>The pops showing now, oldest first.</summary>
    private void CollectPops()
    {
        popOrder.Clear();
        popCanvases.Clear();
        foreach (var fx in world.fxEarnList)
        {
            popOrder.Add(fx);
        }

        foreach (var fx in world.fxAddList)
        {
            popOrder.Add(fx);
        }

        popOrder.Sort(static (a, b) => b.curTime.CompareTo(a.curTime));
        foreach (var fx in popOrder)
        {
            if (fx.Transform.Find("Canvas")?.SceneObject.GetComponent<Canvas>() is { } c)
            {
                popCanvases.Add(c);
            }
        }

        gone.Clear();
        foreach (var t in pops.Keys)
        {
            if (!t.SceneObject.ActiveInHierarchy)
            {
                gone.Add(t);
            }
        }

        foreach (var t in gone)
        {
            pops.Remove(t);
        }
    }

    /// <summary>Raises a pop until it lies on no label taken so far (at most <see cref="MaxRise"/>), then takes its place.</summary>
    private void Lift(FxProxy pop, float step)
    {
        var root = pop.Transform;
        var canvas = root.Find("Canvas")?.SceneObject.GetComponent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled)
        {
            return;
        }

        if (!pops.TryGetValue(root, out var placed))
        {
            placed = (root.Position, 0f);
        }

        var rect = ScreenRect(canvas.RectTransform);
        while (placed.Rise < MaxRise && OnTaken(rect))
        {
            placed.Rise += RiseStep;
            root.Position = placed.Base + new Vector3(0f, placed.Rise, 0f);
            rect = ScreenRect(canvas.RectTransform);
        }

        pops[root] = placed;
        Fade(canvas, UnderHud(rect), step);
        if (rect.Width > 0)
        {
            taken.Add(rect);
        }
    }

    private bool OnTaken(UIRect rect)
    {
        if (rect.Width <= 0)
        {
            return false;
        }

        foreach (var t in taken)
        {
            if (Overlap(rect, t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The texts drawn in the current world (the workshops' counters), found once per world.</summary>
    private List<Text3D> Texts()
    {
        var view = world.curWorldView;
        if (view != textsOf)
        {
            textsOf = view;
            texts = view?.ItemGO.GetComponentsInChildren<Text3D>(includeInactive: true) ?? new List<Text3D>();
        }

        return texts;
    }

    /// <summary>Where a world text lies on the screen, about as the host draws it (its line height, a glyph a little over half as wide).</summary>
    private bool TextRect(Text3D t, Camera cam, out UIRect rect)
    {
        rect = default;
        var pos = t.Transform.Position;
        var at = ToScreen(pos);
        if (at.Z <= 0.01f)
        {
            return false;
        }

        var top = ToScreen(pos + (cam.Up * (t.fontSize * MathF.Abs(t.Transform.LossyScale.Y))));
        var h = MathF.Abs(top.Y - at.Y);
        var w = h * 0.6f * t.text.Length;
        var x = t.alignment switch
        {
            Text3DAlign.Left => at.X,
            Text3DAlign.Right => at.X - w,
            _ => at.X - (w / 2f),
        };
        rect = new UIRect(x, at.Y - (h / 2f), w, h);
        return true;
    }

    /// <summary>The pixel bounds of a world label's rect (empty when a corner is behind the camera).</summary>
    private UIRect ScreenRect(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = ToScreen(c);
            if (p.Z <= 0f)
            {
                return default;
            }

            (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
        }

        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>As the camera's own world-to-screen, with this frame's matrices.</summary>
    private Vector3 ToScreen(Vector3 world)
    {
        var cam = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(cam, 1f), projection);
        var w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * Screen.Width, (1f - (clip.Y / w)) * 0.5f * Screen.Height, cam.Z);
    }

    private static bool Overlap(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
