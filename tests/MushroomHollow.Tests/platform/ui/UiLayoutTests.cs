/*
 * Pins down the numbers of the UI layout: canvas size, anchors, reparenting, fills, group alpha,
 * text runs and tweens. Most tests boot the 540×960 canvas, build a few rects through UiFixture
 * and compare ScreenRect or local values with results worked out by hand. Three spaces meet here:
 * canvas units with y up, window pixels with y down at 0.5 px per unit, and UI world space. Where
 * a test reads a raw Transform value after a layout change, it calls SyncHierarchy first.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(540, 960, 1080, 1920)] // 9:16: the reference resolution exactly
    [InlineData(1080, 960, 2160, 1920)] // wider: the canvas grows sideways
    [InlineData(540, 1200, 1080, 2400)] // taller: the canvas grows upwards
    public void ScreenCanvasFitsTheReferenceResolutionIntoTheWindow(int w, int h, float cw, float ch)
    {
        var canvas = UiFixture.Boot(host.Engine, w, h);
        Assert.Equal(new Vector2(cw, ch), canvas.RectTransform.Size);
        var full = UiFixture.Img("full", canvas.Transform, Vector2.Zero);
        full.RectTransform.StretchToParent();
        var r = full.RectTransform.ScreenRect;
        Assert.Equal(0, r.X, 2);
        Assert.Equal(0, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    [Fact]
    public void CornerAnchoredElementStaysInItsCornerWhenTheWindowResizes()
    {
        var canvas = UiFixture.Boot(host.Engine);
        // Top-right corner, 200×100, inset by 20 units from both edges.
        var rt = UiFixture.Rect("badge", canvas.Transform, new Vector2(200, 100), new Vector2(-20, -20), new Vector2(1, 1));
        // With the pivot in the top-right corner, AnchoredPosition measures from the canvas corner
        // to that same corner of the badge, so 20 units of inset become 10 px.
        rt.pivot = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-20, -20);
        var r = rt.ScreenRect; // scale 0.5 px per unit
        Assert.Equal(540 - 10, r.XMax, 2);
        Assert.Equal(10, r.Y, 2);
        Assert.Equal(100, r.Width, 2);

        host.Engine.Screen.SetSize(1080, 960); // wider window, same scale
        r = rt.ScreenRect;
        Assert.Equal(1080 - 10, r.XMax, 2);
        Assert.Equal(10, r.Y, 2);
        Assert.Equal(new Vector2(-20, -20), rt.AnchoredPosition);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionAreTheSameValue()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var panel = UiFixture.Rect("panel", canvas.Transform, new Vector2(400, 400));
        var child = UiFixture.Rect("child", panel.Transform, new Vector2(50, 50), new Vector2(10, 0), new Vector2(0, 0.5f));
        // Anchored at the panel's left edge: local x = -200 + 10.
        Assert.Equal(-190, child.Transform.LocalPosition.X, 3);
        child.Transform.LocalPosition = new Vector3(-150, 30, 0); // a tween moving the transform
        // The way back from local to anchored: the panel's left edge is at -200, so local x -150
        // is 50 to its right.
        Assert.Equal(new Vector2(50, 30), child.AnchoredPosition);
        panel.sizeDelta = new Vector2(600, 400); // the parent grows: the anchored position is kept
        // Brings the Transform in line with the grown parent before it is read: the left edge is
        // now -300, and -300 + 50 = -250.
        child.SyncHierarchy();
        Assert.Equal(-250, child.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ReparentingKeepsTheLayoutOrTheScreenPositionAsAsked()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var corner = UiFixture.Rect("corner", canvas.Transform, new Vector2(200, 200), Vector2.Zero, new Vector2(0, 0));
        corner.pivot = Vector2.Zero;
        corner.AnchoredPosition = Vector2.Zero;
        var coin = UiFixture.Rect("coin", corner.Transform, new Vector2(40, 40), new Vector2(10, 10), new Vector2(1, 1));
        // Taken before the move, as the reference for what "stays where it was seen" means.
        var onScreen = coin.ScreenRect;

        // World pose kept (a pooled object handed to another parent): it stays where it was seen.
        coin.Transform.SetParent(canvas.Transform, worldPositionStays: true);
        Assert.Equal(onScreen, coin.ScreenRect);

        // Local values kept (a window put on its canvas): the anchored layout applies under the new parent.
        var panel = UiFixture.Rect("panel", canvas.Transform, new Vector2(600, 600), new Vector2(100, 0));
        // Keeping the screen position under another parent changes the anchored offset, so it is
        // set back to a known value before the second move.
        coin.AnchoredPosition = new Vector2(10, 10);
        coin.Transform.SetParent(panel.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 10), coin.AnchoredPosition);
        var r = coin.ScreenRect; // top-right corner of the panel + (10, 10) units, at 0.5 px per unit
        // Canvas centre 270, panel offset 100 × 0.5 = 50, half the panel 300 × 0.5 = 150, and the
        // coin's own 10 × 0.5 = 5. In y the same steps are subtracted, because up on the canvas
        // means a smaller pixel y.
        Assert.Equal(270 + 50 + 150 + 5, r.Center.X, 2);
        Assert.Equal(480 - 150 - 5, r.Center.Y, 2);
    }

    [Fact]
    public void UiWorldSpaceMapsTenUnitsOntoTheScreenHeight()
    {
        var canvas = UiFixture.Boot(host.Engine);
        // 192 units are a tenth of the 1920-unit canvas height, so the dot sits 1 world unit above
        // the centre, or 96 px on the 960 px window.
        var img = UiFixture.Img("dot", canvas.Transform, new Vector2(10, 10), new Vector2(0, 192));
        img.RectTransform.SyncHierarchy();
        var p = img.Transform.Position;
        Assert.Equal(new Vector3(0, 1, 100), p, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector2(270, 480 - 96), host.Engine.UIScreen.WorldToScreen(p), new Vector2Comparer(1e-3f));
        Assert.Equal(p, host.Engine.UIScreen.ScreenToWorld(host.Engine.UIScreen.WorldToScreen(p)), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void FilledImageDrawsItsFractionFromTheChosenEdge()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var bar = UiFixture.Img("bar", canvas.Transform, new Vector2(200, 20));
        bar.type = ImageType.Filled;
        // Beyond the range on purpose: the value must read back clamped to 1.
        bar.fillAmount = 1.7f;
        Assert.Equal(1f, bar.fillAmount);
        bar.fillAmount = 0.25f;
        var (left, uv) = bar.GetFilledPart();
        // A quarter of 200 is 50, starting at the left edge -100, and the uv is cut by the same
        // quarter so the picture isn't squeezed. From the other origin the part starts at 100 - 50
        // = 50; filled vertically it is 20 × 0.25 = 5 high.
        Assert.Equal(new UIRect(-100, -10, 50, 20), left);
        Assert.Equal(new Vector4(0, 0, 0.25f, 1), uv);
        bar.fillOrigin = 1;
        Assert.Equal(new UIRect(50, -10, 50, 20), bar.GetFilledPart().Local);
        bar.fillMethod = FillMethod.Vertical;
        bar.fillOrigin = 0;
        Assert.Equal(new UIRect(-100, -10, 200, 5), bar.GetFilledPart().Local);
    }

    [Fact]
    public void ACanvasInsideAnotherIsPartOfItsTree()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var window = UiFixture.Rect("window", canvas.Transform, new Vector2(400, 400), new Vector2(200, 0));
        window.AddComponent<CanvasGroup>().alpha = 0.5f;
        // Despite its own sorting order, a nested canvas is not listed as a root. Its graphics are
        // collected by the outer canvas and still take the group alpha and the parent's offset.
        window.SceneObject.AddComponent(new Canvas { sortingOrder = 5 });
        var img = UiFixture.Img("img", window.Transform, new Vector2(100, 100));
        Assert.Equal(new[] { canvas }, host.Engine.Canvases.All);
        var drawn = new List<Graphic>();
        canvas.CollectGraphics(drawn);
        Assert.Equal(new Graphic[] { img }, drawn);
        Assert.Equal(0.5f, img.DrawColor.A, 4);
        Assert.Equal(new Vector2(270 + 100, 480), img.RectTransform.ScreenRect.Center);
        Assert.Same(img, host.Engine.UIRaycaster.Raycast(new Vector2(370, 480)));
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var outer = UiFixture.Rect("outer", canvas.Transform, new Vector2(100, 100));
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Rect("inner", outer.Transform, new Vector2(100, 100));
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = inner.AddComponent<Image>();
        img.color = new Color(1, 1, 1, 0.8f);
        // 0.5 × 0.5 × 0.8 = 0.2. Once the inner group ignores its parents, the outer 0.5 drops out
        // and 0.5 × 0.8 = 0.4 is left.
        Assert.Equal(0.2f, img.DrawColor.A, 4);
        inner.GetComponent<CanvasGroup>()!.ignoreParentGroups = true;
        Assert.Equal(0.4f, img.DrawColor.A, 4);
    }

    [Theory]
    [InlineData("plain", new[] { "plain:40" })]
    [InlineData("Lv <size=60>12</size>/50", new[] { "Lv :40", "12:60", "/50:40" })]
    [InlineData("<size=20>a<size=30>b</size>c</size>d", new[] { "a:20", "b:30", "c:20", "d:40" })]
    [InlineData("<size=x>1 < 2</size>", new[] { "<size=x>1 < 2</size>:40" })]
    public void SizeTagsSplitATextIntoRuns(string text, string[] expected)
    {
        var canvas = UiFixture.Boot(host.Engine);
        var t = UiFixture.Rect("t", canvas.Transform, new Vector2(300, 60)).AddComponent<Text>();
        t.text = text;
        Assert.Equal(expected, t.Runs.Select(r => r.Text + ":" + r.FontSize));
    }

    [Fact]
    public void FillAndGroupAlphaTweensReachTheirTargetOnUnscaledTime()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var bar = UiFixture.Img("bar", canvas.Transform, new Vector2(200, 20));
        bar.fillAmount = 0;
        var group = bar.AddComponent<CanvasGroup>();
        var done = 0;
        bar.FillTo(1f, 0.5f).SetUnscaledTime().OnComplete(() => done++);
        group.FadeTo(0f, 0.5f).SetUnscaledTime().OnComplete(() => done++);
        host.Engine.Time.TimeScale = 0f; // paused game: the UI still animates
        try
        {
            // 40 steps of 1/60 s are about 0.67 s, enough for tweens of 0.5 s to finish, and the
            // count of 2 shows that neither completes twice.
            for (var i = 0; i < 40; i++)
            {
                host.Engine.Step(1 / 60f);
            }
        }
        finally
        {
            host.Engine.Time.TimeScale = 1f;
        }

        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(2, done);
    }

    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector2Comparer(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;

        public int GetHashCode(Vector2 v) => 0;
    }
}
