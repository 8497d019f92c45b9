namespace MushroomHollow.Engine;

/// <summary>
/// Places the shown children of its object in a column, a row or a grid (hidden children take no
/// room), in sibling order, on every layout pass. With <see cref="fitContent"/> the object's own
/// rect grows or shrinks along the layout to hold them (a scroll view's content). Children keep
/// their own sizes, except grid cells (<see cref="cellSize"/>) and, with
/// <see cref="stretchChildren"/>, the cross axis of a column or row.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutDirection direction = LayoutDirection.Vertical;

    public float spacing = 10f;

    /// <summary>Inner margins: left, right, top, bottom.</summary>
    public Vector4 padding;

    /// <summary>Where the children sit across the layout (and a grid's rows along it).</summary>
    public TextAnchor childAlignment = TextAnchor.UpperCenter;

    /// <summary>Resize this rect along the layout to fit its children.</summary>
    public bool fitContent;

    /// <summary>Columns and rows: children span the cross axis inside the padding.</summary>
    public bool stretchChildren;

    /// <summary>Grid: the size of every cell.</summary>
    public Vector2 cellSize = new(200, 200);

    /// <summary>Grid: cells per row.</summary>
    public int columns = 3;

    private readonly List<RectTransform> items = new();

    /// <summary>The length the children need along the layout, padding included (after the last <see cref="Arrange"/>).</summary>
    public float ContentLength { get; private set; }

    /// <summary>Places the children now (the layout pass does this every frame).</summary>
    public void Arrange()
    {
        var self = SceneObject.GetComponent<RectTransform>();
        if (self == null)
        {
            return;
        }

        items.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt)
            {
                items.Add(rt);
            }
        }

        switch (direction)
        {
            case LayoutDirection.Grid:
                ArrangeGrid(self);
                break;
            default:
                ArrangeLine(self, direction == LayoutDirection.Vertical);
                break;
        }
    }

    private void ArrangeLine(RectTransform self, bool vertical)
    {
        float left = padding.X, right = padding.Y, top = padding.Z, bottom = padding.W;
        var length = vertical ? top + bottom : left + right;
        foreach (var rt in items)
        {
            var s = rt.Size;
            length += vertical ? s.Y : s.X;
        }

        if (items.Count > 1)
        {
            length += spacing * (items.Count - 1);
        }

        ContentLength = length;
        if (fitContent)
        {
            self.SetSizeWithCurrentAnchors(vertical ? 1 : 0, length);
        }

        var size = self.Size;
        var cross = Cross(vertical);

        // Positions in the group's local space, measured from its top-left corner.
        var lo = -self.pivot * size;
        var cursor = vertical ? top : left;
        var free = (vertical ? size.Y : size.X) - length;
        cursor += free * Along(vertical);
        foreach (var rt in items)
        {
            if (stretchChildren)
            {
                if (vertical)
                {
                    rt.anchorMin = new Vector2(0, rt.anchorMin.Y);
                    rt.anchorMax = new Vector2(1, rt.anchorMax.Y);
                    rt.sizeDelta = new Vector2(-(left + right), rt.sizeDelta.Y);
                }
                else
                {
                    rt.anchorMin = new Vector2(rt.anchorMin.X, 0);
                    rt.anchorMax = new Vector2(rt.anchorMax.X, 1);
                    rt.sizeDelta = new Vector2(rt.sizeDelta.X, -(top + bottom));
                }
            }

            var s = rt.Size;
            Vector2 centre;
            if (vertical)
            {
                var innerW = size.X - left - right;
                var x = lo.X + left + ((innerW - s.X) * cross) + (s.X * 0.5f);
                var y = lo.Y + size.Y - cursor - (s.Y * 0.5f);
                centre = new Vector2(x, y);
                cursor += s.Y + spacing;
            }
            else
            {
                var innerH = size.Y - top - bottom;
                var y = lo.Y + bottom + ((innerH - s.Y) * cross) + (s.Y * 0.5f);
                var x = lo.X + cursor + (s.X * 0.5f);
                centre = new Vector2(x, y);
                cursor += s.X + spacing;
            }

            Place(rt, centre, s);
        }
    }

    private void ArrangeGrid(RectTransform self)
    {
        float left = padding.X, right = padding.Y, top = padding.Z, bottom = padding.W;
        var cols = Math.Max(1, columns);
        var rows = (items.Count + cols - 1) / cols;
        var height = top + bottom + (rows * cellSize.Y) + (Math.Max(0, rows - 1) * spacing);
        ContentLength = height;
        if (fitContent)
        {
            self.SetSizeWithCurrentAnchors(1, height);
        }

        var size = self.Size;
        var lo = -self.pivot * size;
        var usedCols = Math.Min(cols, items.Count);
        var rowWidth = (usedCols * cellSize.X) + (Math.Max(0, usedCols - 1) * spacing);
        var startX = lo.X + left + ((size.X - left - right - rowWidth) * Cross(true));
        var startY = lo.Y + size.Y - top - ((size.Y - height) * Along(true));
        for (var i = 0; i < items.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            var x = startX + (col * (cellSize.X + spacing)) + (cellSize.X * 0.5f);
            var y = startY - (row * (cellSize.Y + spacing)) - (cellSize.Y * 0.5f);
            var rt = items[i];
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = cellSize;
            Place(rt, new Vector2(x, y), cellSize);
        }
    }

    /// <summary>Puts a child's rect centre at a point of the group's local space.</summary>
    private static void Place(RectTransform rt, Vector2 centre, Vector2 size)
    {
        var pivotOffset = (rt.pivot - new Vector2(0.5f, 0.5f)) * size;
        var local = centre + pivotOffset;
        var lp = rt.Transform.LocalPosition;
        if (MathF.Abs(lp.X - local.X) > 1e-4f || MathF.Abs(lp.Y - local.Y) > 1e-4f)
        {
            rt.Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        }
    }

    /// <summary>0 = start, 0.5 = middle, 1 = end across the layout, from the alignment.</summary>
    private float Cross(bool vertical)
    {
        var a = (int)childAlignment;
        return vertical ? (a % 3) * 0.5f : (2 - (a / 3)) * 0.5f;
    }

    /// <summary>Where free room along the layout goes: 0 = after the children (top or left aligned).</summary>
    private float Along(bool vertical)
    {
        var a = (int)childAlignment;
        return vertical ? (a / 3) * 0.5f : (a % 3) * 0.5f;
    }
}
