namespace MushroomHollow.Engine;

/// <summary>
/// Rectangle layout of a UI object, in canvas units (reference pixels, y up). The object's rect
/// spans its parent's rect between <see cref="anchorMin"/> and <see cref="anchorMax"/> (fractions
/// of the parent's size) plus <see cref="sizeDelta"/>; <see cref="pivot"/> is the point of the rect
/// (fractions of its size) that sits at the object's local position; <see cref="AnchoredPosition"/>
/// is that pivot's offset from the anchor point. The transform's local position and the anchored
/// position are two views of the same value: code and tweens may move either, and when the parent's
/// rect changes (the window is resized) the anchored position is kept.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 anchored;
    private Vector2 appliedRef;
    private Vector3 lastLocal;
    private Transform? lastParent;
    private bool synced;

    internal Canvas? OwnCanvas { get; set; }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchored;
        }

        set
        {
            Sync();
            anchored = value;
            Apply();
        }
    }

    /// <summary>The parent's rect-transform, or null for a UI root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Width and height of the rect.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas != null && OwnCanvas.CoversScreen)
            {
                return UIScreen.CanvasSize;
            }

            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return (parentSize * (anchorMax - anchorMin)) + sizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rect in the object's own local space (its pivot at the origin).</summary>
    public UIRect Rect
    {
        get
        {
            var s = Size;
            return new UIRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) for the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        if (axis == 0)
        {
            sizeDelta.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            sizeDelta.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }
    }

    /// <summary>Stretches the rect over its whole parent.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>World positions of the rect's corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("needs room for four corners", nameof(corners));
        }

        SyncHierarchy();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>
    /// Pixel positions of the corners (same order as <see cref="GetWorldCorners"/>); false when
    /// the object is on no canvas or its canvas cannot be projected (a world canvas without camera).
    /// </summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var canvas = Canvas.RootOf(Transform);
        if (canvas == null)
        {
            return false;
        }

        for (var i = 0; i < 4; i++)
        {
            if (!canvas.WorldToScreen(world[i], out corners[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The screen-pixel bounds of the rect (empty when it is on no canvas).</summary>
    public UIRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            return GetScreenCorners(c) ? UIRect.Bounds(c) : default;
        }
    }

    /// <summary>Brings this object and all its UI ancestors up to date with their parents' rects.</summary>
    public void SyncHierarchy()
    {
        var parent = ParentRect;
        if (parent != null)
        {
            parent.SyncHierarchy();
            if (parent.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
            {
                group.Arrange();
            }
        }

        Sync();
    }

    /// <summary>Lays out this object and everything below it (once per frame and before drawing).</summary>
    public void SyncTree()
    {
        var parent = ParentRect;
        SyncTree(parent, parent?.Size ?? Vector2.Zero);
    }

    /// <summary>
    /// The walk of <see cref="SyncTree()"/>, handed the parent's rect and its size as they stand
    /// (the parent's layout group has arranged it): every object finds the same values it would
    /// look up itself, without climbing to the canvas again for each one.
    /// </summary>
    private void SyncTree(RectTransform? parent, Vector2 parentSize)
    {
        Sync(parent, parentSize);
        var group = LayoutGroupOn(SceneObject);
        if (group != null && group.Enabled)
        {
            group.Arrange();
        }

        var t = Transform;
        var count = t.ChildCount;
        if (count == 0)
        {
            return;
        }

        // What Size reads, now that the group has set it; a child's parent rect is this one
        // when this is its object's rect (the one that object's lookup finds).
        var own = RectOn(SceneObject) == this;
        var size = own ? SizeWithin(parentSize) : default;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var childObject = t.GetChild(i).SceneObject;
            if (!childObject.ActiveSelf)
            {
                continue; // hidden: laid out when it shows
            }

            var child = RectOn(childObject);
            if (child == null)
            {
                continue;
            }

            if (own)
            {
                child.SyncTree(this, size);
            }
            else
            {
                child.SyncTree();
            }
        }
    }

    /// <summary>The first live rect-transform on an object: what GetComponent finds, without its type test for any type.</summary>
    private static RectTransform? RectOn(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is RectTransform r && !r.IsDestroyed)
            {
                return r;
            }
        }

        return null;
    }

    private static LayoutGroup? LayoutGroupOn(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is LayoutGroup g && !g.IsDestroyed)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary><see cref="Size"/> given the parent's size.</summary>
    private Vector2 SizeWithin(Vector2 parentSize) =>
        OwnCanvas != null && OwnCanvas.CoversScreen ? UIScreen.CanvasSize : (parentSize * (anchorMax - anchorMin)) + sizeDelta;

    /// <summary>The anchor reference point in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        return AnchorReference(parent, parent?.Size ?? Vector2.Zero);
    }

    private Vector2 AnchorReference(RectTransform? parent, Vector2 ps)
    {
        if (parent == null)
        {
            return Vector2.Zero;
        }

        var parentMin = -parent.pivot * ps;
        var lo = anchorMin;
        var hi = anchorMax;
        var t = new Vector2(lo.X + ((hi.X - lo.X) * pivot.X), lo.Y + ((hi.Y - lo.Y) * pivot.Y));
        return parentMin + (ps * t);
    }

    private void Sync()
    {
        var parent = ParentRect;
        Sync(parent, parent?.Size ?? Vector2.Zero);
    }

    /// <summary>Follows the parent's rect (given with its size) and a move made through the transform.</summary>
    private void Sync(RectTransform? parentRect, Vector2 parentSize)
    {
        if (OwnCanvas != null && OwnCanvas.CoversScreen)
        {
            OwnCanvas.ApplyScreenPose();
            return;
        }

        var lp = Transform.LocalPosition;
        var parent = Transform.Parent;
        if (!synced)
        {
            synced = true;
            lastParent = parent;
            appliedRef = AnchorReference(parentRect, parentSize);
            anchored = new Vector2(lp.X, lp.Y) - appliedRef;
            lastLocal = lp;
            return;
        }

        if (parent != lastParent)
        {
            // Re-parented: with the local values kept the layout (anchored position) is kept;
            // with the world pose kept the local position changed, and the layout follows it.
            lastParent = parent;
            var fresh = AnchorReference(parentRect, parentSize);
            if (lp != lastLocal)
            {
                anchored = new Vector2(lp.X, lp.Y) - fresh;
            }

            appliedRef = fresh;
            Apply();
            return;
        }

        if (lp != lastLocal)
        {
            // Moved through the transform (a tween, a reset): the anchored position follows.
            anchored = new Vector2(lp.X, lp.Y) - appliedRef;
        }

        appliedRef = AnchorReference(parentRect, parentSize);
        Apply();
    }

    private void Apply()
    {
        var lp = Transform.LocalPosition;
        var want = new Vector3(appliedRef.X + anchored.X, appliedRef.Y + anchored.Y, lp.Z);
        if (want != lp)
        {
            Transform.LocalPosition = want;
        }

        lastLocal = want;
    }
}
