/*
 * Checks how LayoutGroup places and sizes children, and how ScrollRect moves the content such a
 * group has sized, on a headless engine with no start scene. The tests boot a canvas through
 * UiFixture, build rects in code and compare sizes and positions with sums worked out by hand.
 * Layout changes are followed by SyncTree before results are read; pointer input is fed first and
 * then consumed by an engine Step. Positions go through Centre, which turns screen pixels back
 * into canvas units.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform.UI;

public sealed class LayoutGroupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no
    /// test sees another's scene or pointer state.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void AColumnStacksShownChildrenFromTheTopAndFitsItsHeight()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var list = UiFixture.Rect("List", canvas.Transform, new Vector2(600, 0));
        // With the pivot on the top edge, fitting the height grows the list downwards and its top
        // stays at y = 0, which the expected positions below count from.
        list.pivot = new Vector2(0.5f, 1); // hangs from its top edge at the canvas centre
        var group = list.AddComponent<LayoutGroup>();
        group.spacing = 20;
        group.padding = new Vector4(10, 10, 30, 40);
        group.fitContent = true;
        var a = UiFixture.Rect("a", list.Transform, new Vector2(300, 100));
        var hidden = UiFixture.Rect("hidden", list.Transform, new Vector2(300, 500));
        hidden.SceneObject.SetActive(false);
        var b = UiFixture.Rect("b", list.Transform, new Vector2(200, 60));
        list.SyncTree();

        // The hidden 500-unit child adds neither its height nor a second gap: 30 + 100 + 20 + 60 +
        // 40 = 250.
        Assert.Equal(30 + 100 + 20 + 60 + 40, list.Height, 3);
        // In canvas units from the centre: a's top 30 below the list's top, b 20 below a.
        Assert.Equal(new Vector2(0, -30 - 50), Centre(a), new V2(1e-3f));
        Assert.Equal(new Vector2(0, -30 - 100 - 20 - 30), Centre(b), new V2(1e-3f));

        group.childAlignment = TextAnchor.UpperLeft;
        group.stretchChildren = false;
        list.SyncTree();
        // Left edge -300, plus 10 of left padding, plus half of b's own 200 width gives -190.
        Assert.Equal(-300 + 10 + 100, Centre(b).X, 3);

        hidden.SceneObject.SetActive(true); // showing a row makes room for it
        list.SyncTree();
        Assert.Equal(30 + 100 + 500 + 60 + (2 * 20) + 40, list.Height, 3);
    }

    [Fact]
    public void AGridFillsRowsOfCellsAndARowCanStretchChildrenAcross()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var grid = UiFixture.Rect("grid", canvas.Transform, new Vector2(700, 0));
        var g = grid.AddComponent<LayoutGroup>();
        g.direction = LayoutDirection.Grid;
        g.columns = 3;
        g.cellSize = new Vector2(200, 100);
        g.spacing = 50;
        g.fitContent = true;
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Rect("c" + i, grid.Transform, new Vector2(10, 10))).ToArray();
        grid.SyncTree();
        // Five cells in three columns need two rows: 2 * 100 + 50 = 250. The cells start at 10 by
        // 10, so the size check below shows that cellSize replaces their own.
        Assert.Equal(250, grid.Height, 3); // two rows
        Assert.Equal(new Vector2(200, 100), cells[4].Size);
        Assert.Equal(Centre(cells[0]).Y, Centre(cells[2]).Y, 3);
        Assert.Equal(Centre(cells[0]).X, Centre(cells[3]).X, 3);
        Assert.Equal(250, Centre(cells[1]).X - Centre(cells[0]).X, 3);
        Assert.Equal(150, Centre(cells[0]).Y - Centre(cells[3]).Y, 3);

        var row = UiFixture.Rect("row", canvas.Transform, new Vector2(0, 120));
        var rg = row.AddComponent<LayoutGroup>();
        rg.direction = LayoutDirection.Horizontal;
        rg.fitContent = true;
        rg.stretchChildren = true;
        rg.spacing = 0;
        var x = UiFixture.Rect("x", row.Transform, new Vector2(80, 10));
        var y = UiFixture.Rect("y", row.Transform, new Vector2(40, 10));
        row.SyncTree();
        // The row starts at zero width and fits 80 + 40 = 120, while its set height of 120 is kept
        // and stretches the children from 10.
        Assert.Equal(120, row.Width, 3);
        Assert.Equal(120, x.Height, 3);
        Assert.Equal(60, Centre(y).X - Centre(x).X, 3);
    }

    [Fact]
    public void AScrollViewDragsItsContentBetweenBothEnds()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var view = UiFixture.Rect("Scroll", canvas.Transform, new Vector2(800, 600));
        var content = UiFixture.Rect("List", view.Transform, new Vector2(0, 0), anchor: new Vector2(0.5f, 1));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        var group = content.AddComponent<LayoutGroup>();
        group.fitContent = true;
        group.spacing = 0;
        for (var i = 0; i < 10; i++)
        {
            UiFixture.Img("row" + i, content.Transform, new Vector2(700, 100));
        }

        var scroll = view.AddComponent<ScrollRect>();
        // Ten 100-unit rows make 1000 units of content, less the 600-unit view.
        Assert.Equal(400, scroll.MaxOffset, 3);
        var start = new Vector2(270, 600);
        host.Engine.PointerInput.Feed(true, start);
        host.Engine.Step(1 / 60f);
        for (var i = 1; i <= 10; i++)
        {
            host.Engine.PointerInput.Feed(true, start - new Vector2(0, 50 * i)); // 500 px = 1000 units, more than there is
            host.Engine.Step(1 / 60f);
        }

        // Turned off before the release is stepped, so no glide can move the offset afterwards.
        scroll.inertia = false;
        host.Engine.PointerInput.Feed(false, start - new Vector2(0, 500));
        host.Engine.Step(1 / 60f);
        Assert.Equal(400, scroll.ScrollOffset, 3);
        Assert.Equal(400, content.AnchoredPosition.Y, 3);

        host.Engine.PointerInput.Feed(false, new Vector2(270, 480), scroll: 5); // wheel towards the top
        host.Engine.Step(1 / 60f);
        Assert.Equal(0, scroll.ScrollOffset, 3);
    }

    /// <summary>A rect's centre in its canvas's units, from the canvas centre.</summary>
    private Vector2 Centre(RectTransform rt)
    {
        // Screen y grows downwards and canvas y upwards, hence the swapped subtraction. On a
        // 540×960 window at scale 0.5, pixel (270, 520) becomes (0, -80).
        var c = rt.ScreenRect.Center;
        var s = host.Engine.UIScreen.ScaleFactor;
        return new Vector2((c.X - (host.Engine.Screen.Width / 2f)) / s, ((host.Engine.Screen.Height / 2f) - c.Y) / s);
    }

    private sealed class V2(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;

        /// <summary>
        /// Vectors within eps count as equal and must share a hash, which only a constant
        /// guarantees for a tolerance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
