namespace MushroomHollow.Engine;

/// <summary>
/// The root of a tree of UI elements. A screen-space canvas covers the window: it keeps its own
/// rect at the screen's size in canvas units and its object on the UI camera's plane; screen-space
/// canvases are drawn over the 3-D scene in <see cref="sortingOrder"/>. A world-space canvas is a
/// rect of <see cref="RectTransform.sizeDelta"/> placed by its transform in the 3-D world; the host
/// draws it through the game camera (<see cref="worldCamera"/>, else the main camera), which also
/// projects it for pointer hits.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>Drawing order among screen-space canvases (higher on top).</summary>
    public int sortingOrder;

    /// <summary>The camera a world-space canvas is seen through (the main camera when not set).</summary>
    public Camera? worldCamera;

    private int serial;

    /// <summary>No canvas above it.</summary>
    public bool IsRoot => Of(Transform.Parent) == null;

    /// <summary>A screen-space root canvas: it covers the window.</summary>
    internal bool CoversScreen => renderMode == CanvasRenderMode.ScreenSpace && IsRoot;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The nearest canvas at or above a transform, or null.</summary>
    public static Canvas? Of(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var c = On(t.SceneObject);
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first live canvas on an object: what GetComponent finds, without its type test for any type.</summary>
    private static Canvas? On(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Canvas c && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The outermost canvas at or above a transform (the one that decides how it is drawn), or null.</summary>
    public static Canvas? RootOf(Transform? t)
    {
        Canvas? found = null;
        for (; t != null; t = t.Parent)
        {
            var c = On(t.SceneObject);
            if (c != null)
            {
                found = c;
            }
        }

        return found;
    }

    /// <summary>Pixel position of a world point of this canvas.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        if (renderMode == CanvasRenderMode.ScreenSpace)
        {
            screen = UIScreen.WorldToScreen(world);
            return true;
        }

        var cam = ViewCamera;
        if (cam == null)
        {
            screen = default;
            return false;
        }

        var p = cam.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0; // behind the camera it is not on the screen
    }

    /// <summary>The camera this canvas is seen through: none for screen space.</summary>
    public Camera? ViewCamera => renderMode == CanvasRenderMode.ScreenSpace ? null : worldCamera != null && worldCamera.IsActiveAndEnabled ? worldCamera : Engine.Cameras.Main;

    /// <summary>Fills <paramref name="into"/> with the shown graphics of this canvas, in drawing order (back first).</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        RectTransform.SyncTree();
        Collect(Transform, into);
    }

    protected override void Awake()
    {
        RectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        RectTransform.OwnCanvas = this;
        var canvases = Engine.Canvases;
        serial = canvases.NextSerial++;
        if (!canvases.List.Contains(this))
        {
            canvases.List.Add(this);
            Engine.Scene.NoteTreeChanged();
        }

        if (CoversScreen)
        {
            ApplyScreenPose();
        }
    }

    protected override void OnDestroy()
    {
        Engine.Canvases.List.Remove(this);
        Engine.Scene.NoteTreeChanged();
    }

    /// <summary>Puts a screen-space canvas on the UI camera's plane at the window's size.</summary>
    internal void ApplyScreenPose()
    {
        var t = Transform;
        var s = UIScreen.WorldPerCanvasUnit;
        var want = new Vector3(0, 0, UIScreen.PlaneDistance);
        if (Vector3.DistanceSquared(t.Position, want) > 1e-10f)
        {
            t.Position = want;
        }

        if (t.Rotation != Quaternion.Identity)
        {
            t.Rotation = Quaternion.Identity;
        }

        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / parentScale.X, s / parentScale.Y, s / parentScale.Z);
        if (Vector3.DistanceSquared(t.LocalScale, scale) > 1e-14f)
        {
            t.LocalScale = scale;
        }
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return;
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                into.Add(g);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    internal static int Compare(Canvas a, Canvas b)
    {
        var ma = a.renderMode == CanvasRenderMode.ScreenSpace ? 0 : 1;
        var mb = b.renderMode == CanvasRenderMode.ScreenSpace ? 0 : 1;
        if (ma != mb)
        {
            return ma.CompareTo(mb);
        }

        var o = a.sortingOrder.CompareTo(b.sortingOrder);
        return o != 0 ? o : a.serial.CompareTo(b.serial);
    }
}
