/*
 * Drives pointer hits and button presses through a headless engine, with no real window.
 * UiFixture.Boot sets a 540×960 window with a canvas and an event system, so the centre is pixel
 * (270, 480) and one canvas unit covers half a pixel. Some tests ask UIRaycaster directly what
 * lies under a pixel; others feed a pointer state and step the engine, since a press or release
 * takes effect in a step. Clicks are counted by listeners, and a count that stays put shows that a
 * tap was refused.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform.UI;

public sealed class UiInputTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void PointOverUiFindsTheTopmostShownRaycastTarget()
    {
        var normal = UiFixture.Boot(host.Engine);
        var system = UiFixture.NewCanvas(host.Engine, "System", 3);
        var back = UiFixture.Img("back", normal.Transform, new Vector2(400, 400));
        var front = UiFixture.Img("front", system.Transform, new Vector2(100, 100));
        // At 0.5 px per unit, "front" reaches 25 px from this point and "back" 100 px, so a hit 80
        // px to the side can only be "back".
        var centre = new Vector2(270, 480);

        Assert.Same(front, host.Engine.UIRaycaster.Raycast(centre)); // a higher canvas wins
        Assert.Same(back, host.Engine.UIRaycaster.Raycast(centre + new Vector2(80, 0))); // outside the small one
        Assert.False(host.Engine.UIRaycaster.IsPointerOverUI(new Vector2(10, 10)));

        front.raycastTarget = false;
        Assert.Same(back, host.Engine.UIRaycaster.Raycast(centre));
        front.raycastTarget = true;
        front.SceneObject.SetActive(false);
        Assert.Same(back, host.Engine.UIRaycaster.Raycast(centre));
        // The canvas goes off before "front" comes back on, so "front" is active itself and only
        // its hidden canvas keeps it from being hit.
        system.SceneObject.SetActive(false);
        front.SceneObject.SetActive(true);
        Assert.Same(back, host.Engine.UIRaycaster.Raycast(centre)); // hidden canvas

        var group = back.AddComponent<CanvasGroup>();
        group.alpha = 0; // invisible still blocks ...
        Assert.True(host.Engine.UIRaycaster.IsPointerOverUI(centre));
        group.blocksRaycasts = false; // ... unless the group lets hits through
        Assert.False(host.Engine.UIRaycaster.IsPointerOverUI(centre));
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTopAndMasksClipHits()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var a = UiFixture.Img("a", canvas.Transform, new Vector2(200, 200));
        var b = UiFixture.Img("b", canvas.Transform, new Vector2(200, 200));
        var centre = new Vector2(270, 480);
        Assert.Same(b, host.Engine.UIRaycaster.Raycast(centre));
        a.Transform.SetAsLastSibling();
        Assert.Same(a, host.Engine.UIRaycaster.Raycast(centre));

        // A child sticking out of a masked parent is hit only inside the mask.
        a.AddComponent<RectMask>();
        // In pixels the parent spans x 220 to 320 and the child, shifted by 50, spans 295 to 345.
        // So 310 lies in both, while 330 lies in the child but beyond the mask; "b" ends at 320
        // too, which leaves nothing to hit there.
        var child = UiFixture.Img("child", a.Transform, new Vector2(100, 100), new Vector2(100, 0));
        Assert.Same(child, host.Engine.UIRaycaster.Raycast(centre + new Vector2(40, 0)));
        Assert.Null(host.Engine.UIRaycaster.Raycast(centre + new Vector2(60, 0)));
        Assert.True(child.TryGetClipRect(out var clip));
        // The clip rect is the masked parent in pixels: 270 - 50, 480 - 50, and 200 units × 0.5 =
        // 100 on each side.
        Assert.Equal(new UIRect(220, 430, 100, 100), clip);
    }

    [Fact]
    public void PressAndReleaseOnAButtonClicksIt()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var btn = UiFixture.Btn("btn", canvas.Transform, new Vector2(200, 100));
        var label = UiFixture.Rect("label", btn.Transform, new Vector2(180, 80)).AddComponent<Text>();
        label.text = "OK";
        var clicks = 0;
        // A named function rather than a lambda, because RemoveListener further down needs a
        // delegate equal to the one that was added.
        void OnClick() => clicks++;
        btn.onClick.AddListener(OnClick);
        var at = UiFixture.Center(btn.GetComponent<RectTransform>()!);

        UiFixture.Tap(host.Engine, at); // hits the label, which belongs to the button
        Assert.Equal(1, clicks);

        UiFixture.Tap(host.Engine, at, releaseAt: new Vector2(5, 5)); // released elsewhere
        Assert.Equal(1, clicks);

        // The press decides as well as the release: a click needs both on the button, which covers
        // 100×50 px around the centre and so not (5, 5).
        UiFixture.Tap(host.Engine, new Vector2(5, 5), releaseAt: at); // pressed elsewhere
        Assert.Equal(1, clicks);

        btn.interactable = false;
        UiFixture.Tap(host.Engine, at);
        Assert.Equal(1, clicks);
        btn.interactable = true;

        // The group sits on the button's own object, and turning it off must block the click
        // although the button's own flag is on again.
        btn.AddComponent<CanvasGroup>().interactable = false;
        UiFixture.Tap(host.Engine, at);
        Assert.Equal(1, clicks);
        btn.GetComponent<CanvasGroup>()!.interactable = true;

        btn.onClick.RemoveListener(OnClick);
        UiFixture.Tap(host.Engine, at);
        Assert.Equal(1, clicks);
        btn.onClick.AddListener(OnClick);
        // Adds 10 instead of 1, so a listener that outlived RemoveAllListeners would show in the
        // count: 2, 11 or 12 instead of 1.
        btn.onClick.AddListener(() => clicks += 10);
        btn.onClick.RemoveAllListeners();
        UiFixture.Tap(host.Engine, at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APressedButtonShrinksAndDarkensAndRecoversOnRelease()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var btn = UiFixture.Btn("btn", canvas.Transform, new Vector2(200, 100));
        var img = btn.GetComponent<Image>()!;
        var at = UiFixture.Center(btn.GetComponent<RectTransform>()!);
        // Press and release are fed by hand instead of through UiFixture.Tap, because the pressed
        // look has to be read between the two steps.
        host.Engine.PointerInput.Feed(true, at);
        host.Engine.Step(1 / 60f);
        Assert.True(btn.IsPressed);
        Assert.True(btn.Transform.LocalScale.X < 1f);
        Assert.True(img.DrawColor.R < 1f);
        host.Engine.PointerInput.Feed(false, at);
        host.Engine.Step(1 / 60f);
        Assert.Equal(Vector3.One, btn.Transform.LocalScale);
        Assert.Equal(Color.White, img.DrawColor);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var btn = UiFixture.Btn("btn", canvas.Transform, new Vector2(200, 100));
        var ran = false;
        // The throwing listener is added first, so the second one runs only if the exception is
        // caught between them.
        btn.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        btn.onClick.AddListener(() => ran = true);
        UiFixture.Tap(host.Engine, UiFixture.Center(btn.GetComponent<RectTransform>()!));
        Assert.True(ran);
        Assert.True(host.Engine.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void AButtonOnAWorldCanvasIsTappedThroughTheGameCamera()
    {
        // Needed for the window size and the event system; its own canvas stays empty and so can't
        // cover the panel.
        UiFixture.Boot(host.Engine);
        var camObj = new SceneObject(host.Engine, "Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 0, -10); // looking along +z at the origin

        // A 200×100-unit panel at 0.01 world units per unit: 2×1 world units, centred on the origin.
        var panel = new SceneObject(host.Engine, "uiUnlock");
        panel.Transform.LocalScale = new Vector3(0.01f);
        var canvas = new Canvas { renderMode = CanvasRenderMode.WorldSpace };
        panel.AddComponent(canvas);
        canvas.RectTransform.sizeDelta = new Vector2(200, 100);
        // With the 0.01 scale the label spans 1 to 2 world units above the origin and the button
        // -0.5 to 0.5, so they don't overlap and a hit on one can't be mistaken for the other.
        var label = UiFixture.Img("label", panel.Transform, new Vector2(200, 100), new Vector2(0, 150)); // a bar above it
        var btn = UiFixture.Btn("btnUnlock", panel.Transform, new Vector2(200, 100));
        var clicks = 0;
        btn.onClick.AddListener(() => clicks++);

        var centre = new Vector2(270, 480);
        Assert.True(host.Engine.UIRaycaster.IsPointerOverUI(centre));
        UiFixture.Tap(host.Engine, centre);
        Assert.Equal(1, clicks);
        Assert.False(host.Engine.UIRaycaster.IsPointerOverUI(new Vector2(270, 100)));
        var onLabel = label.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Pixel y runs downwards, so a label above the centre has a y below 480. This makes sure
        // the probe point is where the next check needs it.
        Assert.True(onLabel.Y < 480);
        Assert.False(host.Engine.UIRaycaster.IsPointerOverUI(onLabel)); // labels in the world let taps through

        // Behind the camera it is not on screen at all.
        panel.Transform.Position = new Vector3(0, 0, -20);
        Assert.False(host.Engine.UIRaycaster.IsPointerOverUI(centre));
    }
}
