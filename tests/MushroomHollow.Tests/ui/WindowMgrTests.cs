/*
 * Drives the window manager through a real headless engine and checks open order, groups, masks,
 * animations, error logging and the UI root. A test first writes its window templates through the
 * fixture, then opens or gets windows by type or name, steps frames, and reads the window's
 * counters, pose and place in the hierarchy. The template has to exist before the first open or
 * get, since that is what loads it. Time moves only when a test steps the engine, so a check
 * placed right after a call sees the state before any animation has advanced.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.UI;

public sealed class WindowMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// windows, logs or template files carry over from one case to the next.
    /// </summary>
    private readonly WindowFixture fx = new();

    public void Dispose() => fx.Dispose();

    private WindowMgr Mgr => fx.Session.Windows;

    [Fact]
    public void OpeningAGroupedWindowClosesTheOthersOfItsGroupOnly()
    {
        fx.Window("GroupWindowA", "\"group\": 3");
        fx.Window("GroupWindowB", "\"group\": 3");
        fx.Window("FreeWindow", "\"group\": 0");
        Mgr.OpenWindow<GroupWindowA>();
        Mgr.OpenWindow<FreeWindow>();
        // openList runs from the earliest opened to the latest. A window that closes leaves it,
        // and one that reopens goes to the end.
        Assert.Equal(new[] { "GroupWindowA", "FreeWindow" }, Mgr.openList);

        Mgr.OpenWindow<GroupWindowB>();
        Assert.False(fx.Session.Windows.Get<GroupWindowA>()!.hasOpen);
        Assert.False(fx.Session.Windows.Get<GroupWindowA>()!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "FreeWindow", "GroupWindowB" }, Mgr.openList);

        // Group 0 excludes nothing.
        Mgr.CloseWindow<FreeWindow>();
        Mgr.OpenWindow<FreeWindow>();
        Assert.True(fx.Session.Windows.Get<GroupWindowB>()!.hasOpen);
        Assert.Equal(new[] { "GroupWindowB", "FreeWindow" }, Mgr.openList);

        // Opening an open window re-runs nothing; closing a closed one does nothing.
        Mgr.OpenWindow<FreeWindow>();
        // The two openings are the first one and the one after the close; the third OpenWindow
        // call found the window open and did not reach OnOpen.
        Assert.Equal(2, fx.Session.Windows.Get<FreeWindow>()!.opened); // once per opening, not again while open
        Mgr.CloseWindow<GroupWindowA>();
        // The single close came from opening GroupWindowB; the explicit CloseWindow just above
        // found the window already closed and added nothing.
        Assert.Equal(1, fx.Session.Windows.Get<GroupWindowA>()!.closed);

        Mgr.CloseGroupWindow(3);
        Assert.Equal(new[] { "FreeWindow" }, Mgr.openList);
    }

    /// <summary>
    /// The groups 3, 7 and 0 lie inside, above and at the lower edge of the closed range. Group 0
    /// is left alone when other windows open, yet a state switch does close it.
    /// </summary>
    [Fact]
    public void AStateSwitchClosesGroupsZeroToFourOnly()
    {
        fx.Window("GroupWindowA", "\"group\": 3");
        fx.Window("GroupWindowB", "\"group\": 7");
        fx.Window("FreeWindow", "\"group\": 0");
        Mgr.OpenWindow<GroupWindowA>();
        Mgr.OpenWindow<GroupWindowB>();
        Mgr.OpenWindow<FreeWindow>();
        fx.Session.States.SwitchState(GameState.None);
        Assert.Equal(new[] { "GroupWindowB" }, Mgr.openList);
        Assert.True(fx.Session.Windows.Get<GroupWindowB>()!.hasOpen);
        Assert.False(fx.Session.Windows.Get<FreeWindow>()!.hasOpen);
    }

    /// <summary>
    /// Masks are pooled: closing a window gives its mask back as unused, and the next modal window
    /// takes it instead of making another.
    /// </summary>
    [Fact]
    public void EachModalWindowGetsItsOwnMaskDirectlyBehindItAndClosingReturnsIt()
    {
        fx.Window("ModalWindowA", "\"windowType\": \"Modal\", \"mask\": true");
        fx.Window("ModalWindowB", "\"windowType\": \"Modal\", \"mask\": true");
        Mgr.OpenWindow<ModalWindowA>();
        Mgr.OpenWindow<ModalWindowB>();
        var a = fx.Session.Windows.Get<ModalWindowA>()!;
        var b = fx.Session.Windows.Get<ModalWindowB>()!;
        var canvas = fx.Session.UIRoot!.modalCanvas!;
        Assert.Same(canvas, a.Transform.Parent);
        Assert.NotNull(a.mask);
        Assert.NotNull(b.mask);
        Assert.NotSame(a.mask, b.mask);
        foreach (var w in new BaseWindow[] { a, b })
        {
            var m = w.mask!.ItemGO.Transform;
            Assert.Same(canvas, m.Parent);
            Assert.Equal("Mask", m.Name);
            // Later siblings are drawn on top, so an index one below the window's puts the mask
            // over everything earlier but under its own window.
            Assert.Equal(w.Transform.SiblingIndex - 1, m.SiblingIndex);
            Assert.Equal(UIMaskState.Use, w.mask.State);
        }

        // The later window and its mask are on top of the earlier one.
        Assert.True(b.mask!.ItemGO.Transform.SiblingIndex > a.Transform.SiblingIndex);

        // Kept in a local because closing clears the window's own reference, and the returned mask
        // is still to be examined.
        var aMask = a.mask!;
        Mgr.CloseWindow<ModalWindowA>();
        Assert.Null(a.mask);
        Assert.Equal(UIMaskState.None, aMask.State);
        Assert.False(aMask.ItemGO.ActiveSelf);

        Mgr.OpenWindow<ModalWindowA>();
        Assert.Same(aMask, a.mask);
        // ModalWindowB still holds its mask, so the one given back is the only free one. A count
        // of 2 shows that it was reused and no third was made.
        Assert.Equal(2, Mgr.maskItemViewList.Count);
        Assert.Equal(a.Transform.SiblingIndex - 1, aMask.ItemGO.Transform.SiblingIndex);
        Assert.Equal(a.Transform.Parent!.ChildCount - 1, a.Transform.SiblingIndex); // reopened on top

        // The mask blocks what lies behind it.
        Assert.True(fx.Session.Engine.UIRaycaster.IsPointerOverUI(new Vector2(5, 5)));
    }

    /// <summary>
    /// Closing has two stages: hasOpen and the message subscriptions end within the CloseWindow
    /// call, while hiding the object and OnClose wait for the end of the animation.
    /// </summary>
    [Fact]
    public void AClosingWindowStopsHearingMessagesAtOnceAndHidesAfterItsAnimation()
    {
        fx.Window("ScaleWindow", "\"openAnimType\": \"Scale\", \"closeAnimType\": \"Scale\", \"animTime\": 0.3");
        Mgr.OpenWindow<ScaleWindow>();
        var w = fx.Session.Windows.Get<ScaleWindow>()!;
        Assert.Equal(0, w.opened); // OnOpen waits for the animation
        Assert.Equal(Vector3.Zero, w.Transform.LocalScale);
        fx.Session.Engine.Time.TimeScale = 0.1f; // window animations run on real time
        try
        {
            // 0.35 s is 21 steps of 1/60 s, just over the 18 that an animation of 0.3 s needs. On
            // scaled time only 0.035 s would have passed and the window would still be growing.
            fx.Frames(0.35f);
            Assert.Equal(1, w.opened);
            Assert.Equal(Vector3.One, w.Transform.LocalScale);
            fx.Session.Events.BalanceChanged.Raise(new BalanceChanged());
            Assert.Equal(1, w.messages);

            Mgr.CloseWindow<ScaleWindow>();
            Assert.False(w.hasOpen);
            fx.Session.Events.BalanceChanged.Raise(new BalanceChanged());
            Assert.Equal(1, w.messages);
            // 12 steps, or 0.2 s, fall short of the 0.3 s close, so the window is still visible.
            // The 9 steps that follow bring the total to 0.35 s and take it past the end.
            fx.Frames(0.2f);
            Assert.True(w.SceneObject.ActiveSelf);
            Assert.Equal(0, w.closed);
            fx.Frames(0.15f);
            Assert.False(w.SceneObject.ActiveSelf);
            Assert.Equal(1, w.closed);
        }
        finally
        {
            fx.Session.Engine.Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(OpenAnimType.None)]
    [InlineData(OpenAnimType.Position)]
    [InlineData(OpenAnimType.Scale)]
    [InlineData(OpenAnimType.Alpha)]
    [InlineData(OpenAnimType.ScaleAndAlpha)]
    [InlineData(OpenAnimType.Custom)]
    public void EachAnimationTypeStartsEndsAndCallsItsHookWhereItShould(OpenAnimType type)
    {
        fx.Window("ScaleWindow", $"\"openAnimType\": \"{type}\", \"closeAnimType\": \"{type}\", \"animTime\": 0.3, \"defaultPos\": [0, -800, 0], \"openPos\": [0, 50, 0]");
        // None and Custom both open and close at once; Custom differs only in the message it logs.
        var animated = type is not (OpenAnimType.None or OpenAnimType.Custom);
        var moves = type == OpenAnimType.Position;
        var scales = type is OpenAnimType.Scale or OpenAnimType.ScaleAndAlpha;
        var fades = type is OpenAnimType.Alpha or OpenAnimType.ScaleAndAlpha;
        // openPos counts only for the Position type. The other types leave the window at zero
        // although the template sets both positions.
        var rest = moves ? new Vector3(0, 50, 0) : Vector3.Zero;
        // Getting the window before it is opened creates it hidden, so the first pose can be
        // checked straight after OpenWindow.
        var w = fx.Session.Windows.Get<ScaleWindow>()!;

        // Checks position, scale and alpha together, so that a type is also caught changing
        // something it should not. Away from rest, Position expects (0, -800, 0) with full scale
        // and alpha, while ScaleAndAlpha expects zero scale and alpha at an unchanged position.
        void AssertPose(bool atRest)
        {
            Assert.Equal(atRest || !moves ? rest : new Vector3(0, -800, 0), w.Transform.LocalPosition);
            Assert.Equal(atRest || !scales ? Vector3.One : Vector3.Zero, w.Transform.LocalScale);
            Assert.Equal(atRest || !fades ? 1f : 0f, w.canvasGroup!.alpha);
        }

        Mgr.OpenWindow<ScaleWindow>();
        Assert.Equal(animated ? 0 : 1, w.opened);
        AssertPose(atRest: !animated);
        // The equality works both ways: the message has to appear for Custom and must be absent
        // for the other types.
        Assert.Equal(type == OpenAnimType.Custom, fx.Session.Engine.Log.Contains("未实现"));
        fx.Frames(0.35f);
        Assert.Equal(1, w.opened);
        AssertPose(atRest: true);

        Mgr.CloseWindow<ScaleWindow>();
        Assert.False(w.hasOpen);
        Assert.Equal(animated ? 0 : 1, w.closed);
        Assert.Equal(animated, w.SceneObject.ActiveSelf);
        fx.Frames(0.35f);
        Assert.Equal(1, w.closed);
        Assert.False(w.SceneObject.ActiveSelf);
        if (animated)
        {
            AssertPose(atRest: false); // where the close animation left it
        }
    }

    /// <summary>
    /// An open animation left running would go on scaling a hidden window and call OnOpen after
    /// OnClose.
    /// </summary>
    [Fact]
    public void ClosingWithoutAnimationStopsARunningOpenAnimationForGood()
    {
        fx.Window("ScaleWindow", "\"openAnimType\": \"Scale\", \"closeAnimType\": \"Scale\", \"animTime\": 0.3");
        Mgr.OpenWindow<ScaleWindow>();
        var w = fx.Session.Windows.Get<ScaleWindow>()!;
        fx.Frames(0.1f);
        // Called on the window itself, since the argument that skips the close animation is what
        // is tested. After 0.1 s of 0.3 s the scale is still partway, which makes any later change
        // visible.
        w.DoClose(false);
        Assert.Equal(1, w.closed);
        Assert.False(w.SceneObject.ActiveSelf);
        var scale = w.Transform.LocalScale;
        fx.Frames(0.5f);
        Assert.Equal(0, w.opened); // the open animation never finished on the closed window
        Assert.Equal(scale, w.Transform.LocalScale);
        Assert.Null(w.animTween);
    }

    /// <summary>
    /// The end of a close animation hides the window and calls OnClose, so reopening has to cancel
    /// it.
    /// </summary>
    [Fact]
    public void ReopeningDuringTheCloseAnimationKeepsTheWindowShown()
    {
        fx.Window("ScaleWindow", "\"closeAnimType\": \"Scale\", \"animTime\": 0.3");
        Mgr.OpenWindow<ScaleWindow>();
        Mgr.CloseWindow<ScaleWindow>();
        fx.Frames(0.1f);
        Mgr.OpenWindow<ScaleWindow>();
        // The close would have ended 0.2 s into this wait. Waiting 0.5 s shows that its ending was
        // dropped and not merely delayed.
        fx.Frames(0.5f);
        var w = fx.Session.Windows.Get<ScaleWindow>()!;
        Assert.True(w.hasOpen);
        Assert.True(w.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, w.Transform.LocalScale);
        Assert.Equal(0, w.closed);
    }

    /// <summary>
    /// Get loads and binds a window without opening it, so a caller can reach its controls first.
    /// Later calls return the same instance.
    /// </summary>
    [Fact]
    public void InstanceOfANeverOpenedWindowIsCreatedHiddenWithItsControlsBound()
    {
        fx.Window("FreeWindow", "\"windowType\": \"Tips\"");
        var w = fx.Session.Windows.Get<FreeWindow>();
        Assert.NotNull(w);
        Assert.False(w.hasOpen);
        Assert.False(w.SceneObject.ActiveSelf);
        // The object is named after the template file, not after the "name" inside the template,
        // which is "FreeWindow".
        Assert.Equal("Win_FreeWindow", w.Name);
        Assert.Equal("hello", w.label?.text);
        Assert.Same(fx.Session.UIRoot!.tipCanvas, w.Transform.Parent);
        Assert.Same(w, fx.Session.Windows.Get<FreeWindow>());
        Assert.Empty(Mgr.openList);
        Assert.NotNull(w.canvasGroup);
    }

    [Fact]
    public void MissingTemplatesAreReportedOnceAndLaterOpensSayTheWindowIsNull()
    {
        Mgr.OpenWindow("NoSuchWindow");
        Mgr.OpenWindow("NoSuchWindow");
        Mgr.CloseWindow("NoSuchWindow");
        // The entries are copied here, so the GetWindow call below does not add to the counts. Two
        // opens and one close give the load errors once but the null-window message three times.
        var texts = fx.Session.Engine.Log.Entries.Select(e => e.Text).ToList();
        Assert.Single(texts, t => t == "Failed UIPrb_Local from ui/Win_NoSuchWindow");
        Assert.Single(texts, t => t == "无法获得窗口NoSuchWindow资源！");
        Assert.Equal(3, texts.Count(t => t == "open window fail window is null NoSuchWindow"));
        Assert.Null(Mgr.GetWindow("NoSuchWindow"));

        // This template loads, but it has no component named after the window, which is a separate
        // failure with its own message.
        File.WriteAllText(Path.Combine(fx.Dir, "ui", "Win_Plain.json"), """{ "name": "Plain", "components": [ { "$type": "RectTransform" } ] }""");
        Assert.Null(Mgr.GetWindow("Plain"));
        Assert.Contains("预制上没有挂对应的脚本:Plain", fx.Session.Engine.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void ATapOnTheEmptyBackdropClosesACloseOnEmptyWindow()
    {
        fx.Window("TapOutWindow", "\"closeOnEmpty\": true",
            """, { "name": "panel", "components": [ { "$type": "RectTransform", "sizeDelta": [600, 600] }, { "$type": "Image" } ] }""");
        Mgr.OpenWindow<TapOutWindow>();
        var w = fx.Session.Windows.Get<TapOutWindow>()!;
        // As the first child, the backdrop lies beneath the window's content, so it gets only the
        // taps that the content does not take.
        Assert.Equal("EmptyClose", w.Transform.GetChild(0).Name);
        Assert.Same(w.emptyClose, w.Transform.GetChild(0).SceneObject);

        UiTap(new Vector2(270, 480)); // on the panel: stays open
        Assert.True(w.hasOpen);
        UiTap(new Vector2(20, 20)); // outside the content
        Assert.False(w.hasOpen);
        Assert.Empty(Mgr.openList);
    }

    [Fact]
    public void ASecondUiRootDestroysItself()
    {
        var first = fx.Session.UIRoot!;
        // The fixture has already created the first root, so instantiating the template again is
        // enough to set off the duplicate check.
        var second = fx.Session.Assets.LoadUiTemplate(UIRootTwoD.TemplateName)!.Instantiate(fx.Session.Engine);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, fx.Session.UIRoot);
        Assert.Contains(" UIRoot2D Already Awaked !!! ", fx.Session.Engine.Log.Entries.Select(e => e.Text));
        Assert.True(first.SceneObject.SurvivesSceneChange);
        Assert.Equal(new[] { "NormalPanel", "ModalPanel", "TipsPanel", "SystemPanel" },
            new[] { first.normalCanvas, first.modalCanvas, first.tipCanvas, first.systemCanvas }.Select(c => c!.Name));
    }

    /// <summary>
    /// Press and release each need a frame of their own, because the engine reads the fed pointer
    /// state when it steps. Both use the same point, which makes it a tap and not a drag.
    /// </summary>
    private void UiTap(Vector2 at)
    {
        fx.Session.Engine.PointerInput.Feed(true, at);
        fx.Session.Engine.Step(1 / 60f);
        fx.Session.Engine.PointerInput.Feed(false, at);
        fx.Session.Engine.Step(1 / 60f);
    }
}
