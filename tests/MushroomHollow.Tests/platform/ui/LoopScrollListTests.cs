/*
 * Checks that LoopScrollList keeps cells just for the rows in view, reuses them while scrolling,
 * and handles drags, flicks, taps and changes of count. Build makes the scene and records the
 * calls to the fill callback, so tests can see which rows were filled as well as which are shown.
 * Setting ItemCount or ScrollOffset takes effect at once, while pointer input needs a Feed
 * followed by a Step. The callback gets one-based indices, but ShownCells is keyed from zero.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform.UI;

public sealed class LoopScrollListTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>A 600-unit-high viewport with 100-unit rows and 20 units of spacing and padding.</summary>
    private (LoopScrollList List, List<(SceneObject Cell, int Index)> Filled) Build()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var view = UiFixture.Rect("Scroll", canvas.Transform, new Vector2(800, 600));
        var content = UiFixture.Rect("List", view.Transform, new Vector2(0, 0));
        var row = UiFixture.Img("row", content.Transform, new Vector2(700, 100));
        var rowLabel = UiFixture.Rect("Title", row.Transform, new Vector2(600, 80)).AddComponent<Text>();
        row.AddComponent<Button>().targetGraphic = row;
        _ = rowLabel;
        var list = view.AddComponent<LoopScrollList>();
        list.spacing = 20;
        list.padding = 20;
        var filled = new List<(SceneObject, int)>();
        // The callback finds the label by the name "Title", so the template row must have a child
        // of that name. The returned list is the one it keeps adding to; tests clear it to look at
        // later fills only.
        list.Init((cell, index) =>
        {
            cell.Find("Title")!.GetComponent<Text>()!.text = "row " + index;
            filled.Add((cell, index));
        });
        return (list, filled);
    }

    [Fact]
    public void OnlyRowsInViewExistAndTheyAreFilledWithOneBasedIndices()
    {
        var (list, filled) = Build();
        // The fifth row spans 500 to 600 and the sixth would start at 620, just outside the view.
        list.ItemCount = 100;
        // Rows start every 120 units after 20 of padding: 0..4 touch the 600-unit view.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, filled.Select(f => f.Index));
        Assert.Equal(5, list.ShownCells.Count);
        var content = list.content!;
        Assert.Equal(6, content.Transform.ChildCount); // the hidden template and five rows
        Assert.False(content.Transform.GetChild(0).SceneObject.ActiveSelf);
        // A hundred rows have 99 gaps between them: 20 + 10000 + 1980 + 20 = 12020, although only
        // five rows exist.
        Assert.Equal(20 + (100 * 100) + (99 * 20) + 20, content.Height, 2);

        filled.Clear();
        list.RefreshCells();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, filled.Select(f => f.Index));
    }

    [Fact]
    public void DraggingScrollsAndRecyclesRowsWithoutCreatingMore()
    {
        var (list, filled) = Build();
        list.ItemCount = 100;
        // Drops the fills of the first five rows, so the check for index 10 can only be met by a
        // fill during the drag.
        filled.Clear();

        // Drag up by 300 pixels = 600 canvas units on the 540×960 window.
        var start = new Vector2(270, 600);
        host.Engine.PointerInput.Feed(true, start);
        host.Engine.Step(1 / 60f);
        for (var i = 1; i <= 10; i++)
        {
            host.Engine.PointerInput.Feed(true, start - new Vector2(0, 30 * i));
            host.Engine.Step(1 / 60f);
        }

        host.Engine.PointerInput.Feed(false, start - new Vector2(0, 300));
        // Must come before the Step that handles the release, or a glide could carry the offset
        // past 600.
        list.inertia = false;
        host.Engine.Step(1 / 60f);

        Assert.Equal(600, list.ScrollOffset, 1);
        // Rows 5..9 (0-based) are in view; at most six rows ever overlap the view, plus the template.
        Assert.True(list.content!.Transform.ChildCount <= 7);
        var indices = list.ShownCells.Keys.OrderBy(k => k).ToArray();
        // The view now covers 600 to 1200. Row 4 ends exactly at 600 and is left out, row 5 starts
        // at 620, and row 9 ends at 1200.
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, indices);
        Assert.Contains(filled, f => f.Index == 10);
        var row10 = list.ShownCells[9];
        Assert.Equal("row 10", row10.Find("Title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void AFlickGlidesOnAndSlowsToAStop()
    {
        var (list, _) = Build();
        list.ItemCount = 100;
        var start = new Vector2(270, 600);
        host.Engine.PointerInput.Feed(true, start);
        host.Engine.Step(1 / 60f);
        for (var i = 1; i <= 4; i++)
        {
            host.Engine.PointerInput.Feed(true, start - new Vector2(0, 15 * i));
            host.Engine.Step(1 / 60f);
        }

        host.Engine.PointerInput.Feed(false, start - new Vector2(0, 60));
        host.Engine.Step(1 / 60f);
        var released = list.ScrollOffset;
        Assert.True(released >= 120, "60 px dragged at 0.5 px per unit, and maybe a frame of glide");
        // 300 steps are five seconds of engine time, after which one more step must not change the
        // offset at all.
        for (var i = 0; i < 300; i++)
        {
            host.Engine.Step(1 / 60f);
        }

        var settled = list.ScrollOffset;
        Assert.True(settled > released + 100, "glides on after the release");
        host.Engine.Step(1 / 60f);
        Assert.Equal(settled, list.ScrollOffset); // and has stopped
    }

    [Fact]
    public void ScrollStopsAtBothEndsAndShrinkingTheCountPullsItBack()
    {
        var (list, _) = Build();
        list.ItemCount = 10; // content 20 + 10*100 + 9*20 + 20 = 1220, view 600
        list.ScrollOffset = -50;
        Assert.Equal(0, list.ScrollOffset);
        list.ScrollOffset = 5000;
        Assert.Equal(620, list.ScrollOffset, 2);
        list.ItemCount = 2;
        // Two rows need 20 + 200 + 20 + 20 = 260 units, less than the view, so the furthest offset
        // is 0 and not negative. The offset of 620 is pulled back by the setter, without a Step.
        Assert.Equal(0, list.ScrollOffset);
        Assert.Equal(2, list.ShownCells.Count);
        list.ItemCount = 0;
        Assert.Empty(list.ShownCells);
    }

    [Fact]
    public void ATapOnARowIsStillAClickButADragIsNot()
    {
        var (list, _) = Build();
        list.ItemCount = 20;
        // Key 1 is the second row, spanning 140 to 240 and so wholly in view.
        var row = list.ShownCells[1];
        var clicks = 0;
        row.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var at = UiFixture.Center(row.GetComponent<RectTransform>()!);
        UiFixture.Tap(host.Engine, at);
        Assert.Equal(1, clicks);

        host.Engine.PointerInput.Feed(true, at);
        host.Engine.Step(1 / 60f);
        // 40 pixels are 80 units. The content follows the pointer, so the release can still land
        // on the same row; the movement is what must stop it counting as a click.
        host.Engine.PointerInput.Feed(true, at - new Vector2(0, 40));
        host.Engine.Step(1 / 60f);
        host.Engine.PointerInput.Feed(false, at - new Vector2(0, 40));
        host.Engine.Step(1 / 60f);
        Assert.Equal(1, clicks);
        Assert.True(list.ScrollOffset > 0);
    }
}
