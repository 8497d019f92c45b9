namespace MushroomHollow.Engine;

/// <summary>
/// A vertical scroll list of fixed-height rows that creates only the rows in view and recycles
/// them as the list scrolls. Its own rect is the viewport (clipped by a <see cref="RectMask"/>,
/// added if missing); rows are copies of <see cref="itemTemplate"/> (a hidden child) placed in
/// <see cref="content"/>. The owner sets a fill callback with <see cref="Init"/>; the callback gets
/// the row object and the 1-based index of the item it now shows, whenever a row comes into view or
/// <see cref="RefreshCells"/> asks for it. Drag it with the pointer or scroll it with the wheel.
/// </summary>
public sealed class LoopScrollList : Component, IDragHandler
{
    /// <summary>The moving rect that holds the rows (default: the child "List", else the first child).</summary>
    public RectTransform? content;

    /// <summary>The row to copy (default: the first child of the content); kept hidden.</summary>
    public SceneObject? itemTemplate;

    /// <summary>Row height in canvas units (0: the template's height).</summary>
    public float itemSize;

    public float spacing = 12f;

    /// <summary>Space above the first row and below the last.</summary>
    public float padding = 12f;

    /// <summary>Keep gliding after a flick.</summary>
    public bool inertia = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float wheelStep = 160f;

    private readonly Dictionary<int, SceneObject> shown = new();
    private readonly List<SceneObject> free = new();
    private readonly List<int> leaving = new();
    private Action<SceneObject, int>? fill;
    private int count;
    private readonly ScrollMotion motion = new();
    private bool ready;

    /// <summary>Number of items in the list.</summary>
    public int ItemCount
    {
        get => count;
        set => SetCount(value);
    }

    /// <summary>How far the content is scrolled down, in canvas units (0 = top).</summary>
    public float ScrollOffset
    {
        get => motion.Offset;
        set
        {
            motion.Offset = value;
            motion.Glide = 0;
            Layout();
        }
    }

    /// <summary>The largest scroll offset for the current count.</summary>
    public float MaxOffset
    {
        get
        {
            Prepare();
            var view = SceneObject.GetComponent<RectTransform>()?.Height ?? 0f;
            return MathF.Max(0, ContentHeight - view);
        }
    }

    /// <summary>Row objects in view by 0-based item index.</summary>
    public IReadOnlyDictionary<int, SceneObject> ShownCells => shown;

    /// <summary>Sets the callback that fills a row: (row object, 1-based item index).</summary>
    public void Init(Action<SceneObject, int> cellCallback)
    {
        fill = cellCallback;
        Prepare();
    }

    /// <summary>Sets how many items the list shows and fills every row in view again (the scroll position is kept when it still fits).</summary>
    public void SetCount(int itemCount)
    {
        count = Math.Max(0, itemCount);
        Prepare();
        RefillShown(); // rows that stay; rows that come into view are filled by the layout
        Layout();
    }

    /// <summary>Calls the fill callback again for every row in view.</summary>
    public void RefreshCells()
    {
        Prepare();
        Layout();
        RefillShown();
    }

    /// <summary>Scrolls so that an item (0-based) is at the top, as far as the list allows.</summary>
    public void ScrollTo(int index)
    {
        ScrollOffset = Math.Clamp(index, 0, Math.Max(0, count - 1)) * Step;
    }

    void IDragHandler.OnBeginDrag(Vector2 screen) => motion.BeginDrag();

    void IDragHandler.OnDrag(Vector2 delta)
    {
        motion.Drag(delta, UIScreen.ScaleFactor);
        Layout();
    }

    void IDragHandler.OnEndDrag(Vector2 velocity) => motion.EndDrag(velocity, inertia, UIScreen.ScaleFactor);

    void IDragHandler.OnScroll(float amount)
    {
        motion.Wheel(amount, wheelStep);
        Layout();
    }

    protected override void Awake()
    {
        Prepare();
    }

    protected override void Update()
    {
        if (motion.Step(Time.UnscaledDeltaTime, decelerationRate))
        {
            Layout();
        }
    }

    private float Step => RowHeight + spacing;

    private float RowHeight
    {
        get
        {
            if (itemSize > 0)
            {
                return itemSize;
            }

            var h = itemTemplate?.GetComponent<RectTransform>()?.Height ?? 0f;
            return h > 0 ? h : 100f;
        }
    }

    private float ContentHeight => count == 0 ? 0 : (padding * 2) + (count * RowHeight) + ((count - 1) * spacing);

    private void Prepare()
    {
        if (ready)
        {
            return;
        }

        ready = true;
        content = ScrollRect.PrepareViewport(this, content);
        if (content == null)
        {
            var list = new SceneObject("List", Transform);
            content = list.AddComponent<RectTransform>();
        }

        if (itemTemplate == null && content.Transform.ChildCount > 0)
        {
            itemTemplate = content.Transform.GetChild(0).SceneObject;
        }

        if (itemTemplate == null)
        {
            Log.Error("Scroll list " + Transform.GetPath() + " has no row template");
        }

        itemTemplate?.SetActive(false);

        // The content hangs from the top of the viewport and stretches across it.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, content.sizeDelta.Y);
        content.AnchoredPosition = Vector2.Zero;
    }

    private void Layout()
    {
        if (content == null)
        {
            return;
        }

        motion.Offset = Math.Clamp(motion.Offset, 0, MaxOffset);
        content.sizeDelta = new Vector2(0, ContentHeight);
        content.AnchoredPosition = new Vector2(0, motion.Offset);

        var view = SceneObject.GetComponent<RectTransform>()?.Height ?? 0f;
        var step = Step;
        // Row i spans [padding + i·step, padding + i·step + height]; keep those that overlap the view.
        var first = count == 0 ? 0 : Math.Max(0, (int)MathF.Floor((motion.Offset - padding - RowHeight) / step) + 1);
        var last = count == 0 ? -1 : Math.Min(count - 1, (int)MathF.Ceiling((motion.Offset + view - padding) / step) - 1);

        foreach (var index in shown.Keys)
        {
            if (index < first || index > last)
            {
                leaving.Add(index);
            }
        }

        foreach (var index in leaving)
        {
            if (shown.Remove(index, out var cell))
            {
                cell.SetActive(false);
                free.Add(cell);
            }
        }

        leaving.Clear();
        for (var i = first; i <= last; i++)
        {
            if (shown.TryGetValue(i, out var cell))
            {
                Place(cell, i);
                continue;
            }

            cell = Take();
            if (cell == null)
            {
                return;
            }

            shown[i] = cell;
            Place(cell, i);
            cell.SetActive(true);
            Fill(cell, i);
        }
    }

    private SceneObject? Take()
    {
        if (free.Count > 0)
        {
            var c = free[^1];
            free.RemoveAt(free.Count - 1);
            return c;
        }

        if (itemTemplate == null || content == null)
        {
            return null;
        }

        var copy = SceneCloner.Clone(itemTemplate, content.Transform);
        copy.Name = itemTemplate.Name;
        return copy;
    }

    private void Place(SceneObject cell, int index)
    {
        var rt = cell.GetComponent<RectTransform>() ?? cell.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(rt.anchorMin.X, 1);
        rt.anchorMax = new Vector2(rt.anchorMax.X, 1);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, RowHeight);
        var top = padding + (index * Step);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -(top + ((1 - rt.pivot.Y) * RowHeight)));
    }

    private void RefillShown()
    {
        foreach (var (index, cell) in shown.OrderBy(kv => kv.Key).ToArray())
        {
            if (index < count && shown.TryGetValue(index, out var still) && still == cell)
            {
                Fill(cell, index);
            }
        }
    }

    private void Fill(SceneObject cell, int index)
    {
        if (fill == null)
        {
            return;
        }

        try
        {
            fill(cell, index + 1);
        }
        catch (Exception e)
        {
            Log.Error("Exception filling row " + (index + 1) + " of " + Transform.GetPath() + ": " + e);
        }
    }
}
