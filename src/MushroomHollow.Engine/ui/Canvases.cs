namespace MushroomHollow.Engine;

/// <summary>The canvases of one engine's scene, in the order the host draws them.</summary>
public sealed class Canvases
{
    private readonly List<Canvas> roots = new();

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
            List.Sort(Canvas.Compare);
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
