namespace MushroomHollow.Engine;

/// <summary>The canvases of one engine's scene, in the order the host draws them.</summary>
public sealed class Canvases
{
    private readonly List<Canvas> roots = new();
    private readonly Scene scene;

    // The scene's tree changes when the roots were last worked out: while it stands and the
    // order holds, the roots are the same.
    private int rootsAt = -1;

    internal Canvases(Scene scene)
    {
        this.scene = scene;
    }

    internal List<Canvas> List { get; } = new();

    internal int NextSerial { get; set; }

    /// <summary>
    /// Every live root canvas: screen-space ones first by sorting order (bottom first), then
    /// world-space ones. A canvas inside another is part of the outer one's tree, not listed.
    /// </summary>
    public IReadOnlyList<Canvas> All
    {
        get
        {
            var inOrder = InOrder();
            if (inOrder && rootsAt == scene.TreeChanges)
            {
                return roots;
            }

            if (!inOrder)
            {
                List.Sort(Canvas.Compare);
            }

            rootsAt = scene.TreeChanges;
            roots.Clear();
            foreach (var c in List)
            {
                if (c.IsRoot)
                {
                    roots.Add(c);
                }
            }

            return roots;
        }
    }

    // Most frames nothing was added and no order changed: one look along the list, no sort.
    private bool InOrder()
    {
        for (var i = 1; i < List.Count; i++)
        {
            if (Canvas.Compare(List[i - 1], List[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Brings every shown canvas's layout up to date (so UI positions read by game code follow resizes).</summary>
    public void LayoutAll()
    {
        var canvases = All;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                canvases[i].RectTransform.SyncTree();
            }
        }
    }
}
