/*
 * Drives the tip, loading and rate windows through a real session and checks their state as
 * simulated time passes. WindowFixture supplies the session, and its Frames call advances it by a
 * number of seconds, so the assertions depend on the running total of those calls. Buttons in the
 * rate window are pressed through the engine's pointer input by Tap. The last test instead loads
 * every shipped UI template and checks its log entries, child paths and sprites.
 */
using MushroomHollow.App;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.UI;

public sealed class FrameworkWindowTests : IDisposable
{
    private readonly WindowFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ATipShownTwiceShowsTheSecondTextAndClosesTwoSecondsAfterTheFirst()
    {
        var tip = fx.Session.Windows.Get<OrvMsgTipWindow>()!;
        tip.ShowTip("first");
        fx.Frames(0.5f);
        // The second call changes the text but does not restart the clock: the close still counts
        // from the first opening, 0.5 s earlier.
        tip.ShowTip("second {0}", 2);
        Assert.Equal("second 2", tip.txtTitle!.text);
        fx.Frames(1.4f); // 1.9 s after the first opening
        Assert.True(tip.hasOpen);
        Assert.Equal("Close", tip.m_anim!.GetCurrentState());
        Assert.True(tip.m_anim.GetComponent<CanvasGroup>()!.alpha < 0.5f); // fading out
        fx.Frames(0.15f); // 2.05 s
        Assert.False(tip.hasOpen);
        Assert.False(tip.SceneObject.ActiveSelf);
        // The pending delay must be cleared once the tip has closed, not just have run out.
        Assert.Null(tip.coDelay);
    }

    [Fact]
    public void TappingTheTipStartsItsCloseAndANewTipAfterwardsRunsTheFullTime()
    {
        var tip = fx.Session.Windows.Get<OrvMsgTipWindow>()!;
        tip.ShowNoAdTip();
        Assert.Equal("No Ad Ready!", tip.txtTitle!.text);
        fx.Frames(0.3f);
        // Closes at 0.3 s, well before the tip's own time is up; 0.6 s is then enough for the
        // closing to finish.
        tip.OnCloseClick();
        fx.Frames(0.6f);
        Assert.False(tip.hasOpen);

        tip.ShowTip("again");
        fx.Frames(0.5f);
        Assert.Equal("Show", tip.m_anim!.GetCurrentState()); // popped in afresh
        Assert.Equal(1f, tip.m_anim.GetComponent<CanvasGroup>()!.alpha, 3);
        // Makes 1.9 s since the new tip opened. It must still be open, which shows that no timer
        // of the tapped one is left to cut it short; at 2.1 s it is gone.
        fx.Frames(1.4f);
        Assert.True(tip.hasOpen);
        fx.Frames(0.2f);
        Assert.False(tip.hasOpen);
    }

    [Fact]
    public void TheLoadingWindowCoversTheScreenAndItsBarCreepsButNeverFinishesAlone()
    {
        fx.Session.Windows.OpenWindow<LoadingWindow>();
        var w = fx.Session.Windows.Get<LoadingWindow>()!;
        Assert.Same(fx.Session.UIRoot!.systemCanvas, w.Transform.Parent);
        Assert.True(w.imgFill!.fillAmount < 0.1f);
        // Reports half progress. After a second the bar must have reached at least 0.5 without
        // passing CreepTarget.
        fx.Session.Events.LoadingProgressed.Raise(new LoadingProgressed(0.5f));
        fx.Frames(1f);
        var early = w.imgFill.fillAmount;
        Assert.InRange(early, 0.5f, LoadingWindow.CreepTarget);
        fx.Frames(10f);
        // After ten more seconds without news the bar may not have fallen back or gone beyond
        // CreepTarget.
        Assert.InRange(w.imgFill.fillAmount, early, LoadingWindow.CreepTarget);
        Assert.True(fx.Session.Engine.UIRaycaster.IsPointerOverUI(new Vector2(10, 950))); // nothing reaches the world behind it
        fx.Session.Windows.CloseWindow<LoadingWindow>();
        fx.Frames(0.5f);
        Assert.False(w.SceneObject.ActiveSelf);
        // Closing must also unsubscribe, or each opening would leave one more listener on the
        // event.
        Assert.Equal(0, fx.Session.Events.LoadingProgressed.SubscriberCount);
    }

    [Fact]
    public void TheRatePromptRatesOnYesAndJustClosesOnNo()
    {
        var mgr = fx.Session.Windows;
        mgr.OpenWindow<RateWindow>();
        var w = fx.Session.Windows.Get<RateWindow>()!;
        Assert.NotNull(w.mask); // modal, dimmed behind
        fx.Frames(0.4f);
        Tap(w.btnNo!);
        fx.Frames(0.4f);
        Assert.False(w.hasOpen);
        // The log entry "Show Rate" stands for the rating request, so it must be absent after No
        // and present after Yes.
        Assert.False(fx.Session.Engine.Log.Contains("Show Rate"));

        // The window object fetched earlier is used again, so reopening has to bring back the same
        // instance.
        mgr.OpenWindow<RateWindow>();
        fx.Frames(0.4f);
        Tap(w.btnYes!);
        // No frames are run in between: the window has to count as closed within the two steps
        // that Tap makes.
        Assert.False(w.hasOpen);
        Assert.True(fx.Session.Engine.Log.Contains("Show Rate", LogLevel.Info));
    }

    [Fact]
    public void EveryShippedUiTemplateLoadsCleanlyAndHasThePathsItsCodeUses()
    {
        // Only these templates have their child paths checked; the others found in the folder
        // still go through the load, log and sprite checks.
        var paths = new Dictionary<string, string[]>
        {
            ["ui/Win_OrvMsgTipWindow"] = new[] { "Root/imgBG/txtTitle", "Root/imgBG", "Root/btnClose" },
            ["ui/Win_LoadingWindow"] = new[] { "Root/Progress/Fill", "Root/Progress/txtLoading", "Root/Mushroom" },
            ["ui/Win_RateWindow"] = new[] { "Root/black/bg/btnYes", "Root/black/bg/btnNo" },
            ["ui/Win_SecondCopyWindow"] = new[] { "Root/black/bg/btnQuit", "Root/black/bg/btnPlay" },
            ["ui/templates/UIRoot"] = new[] { "NormalPanel", "ModalPanel", "TipsPanel", "SystemPanel" },
        };
        var all = fx.Session.Engine.Assets.ListJson("ui");
        Assert.Contains("ui/templates/WindowClose", all);
        Assert.Contains("ui/templates/WindowMask", all);
        foreach (var (path, wanted) in paths)
        {
            Assert.Contains(path, all);
        }

        foreach (var path in all)
        {
            // Clearing the log for each template ties the entries read further down to this one
            // alone.
            fx.Session.Engine.Log.Clear();
            var obj = fx.Session.Engine.TemplateLoader.Load(path)?.Instantiate(fx.Session.Engine);
            Assert.NotNull(obj);
            if (obj.IsDestroyed)
            {
                obj = fx.Session.UIRoot!.SceneObject; // a second UI root removes itself; the fixture's came from the same template
            }

            if (paths.TryGetValue(path, out var wanted))
            {
                foreach (var p in wanted)
                {
                    Assert.True(obj.Find(p) != null, path + " lacks " + p);
                }
            }

            foreach (var img in obj.GetComponentsInChildren<Image>(includeInactive: true))
            {
                // An image without a sprite name is accepted; a named sprite must be in the atlas
                // that the image itself refers to.
                Assert.True(string.IsNullOrEmpty(img.sprite) || fx.Session.Engine.SpriteAtlas.Contains(img.atlas, img.sprite), path + ": unknown sprite " + img.sprite);
            }

            // The "Already Awaked" message is let through because loading a second UI root is
            // expected to cause it.
            Assert.Empty(fx.Session.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info && !e.Text.Contains("Already Awaked", StringComparison.Ordinal)).Select(e => path + ": " + e.Text));
            // For the UI root, obj is by now the fixture's own root, which later templates and the
            // disposal still need, so it is not destroyed.
            if (obj.GetComponent<UIRootTwoD>() == null)
            {
                obj.Destroy();
            }
        }
    }

    /// <summary>
    /// Press and release go into separate steps, so the engine sees the pointer go down and then up
    /// at the button's centre, as in a real tap.
    /// </summary>
    private void Tap(Button b)
    {
        var at = b.GetComponent<RectTransform>()!.ScreenRect.Center;
        fx.Session.Engine.PointerInput.Feed(true, at);
        fx.Session.Engine.Step(1 / 60f);
        fx.Session.Engine.PointerInput.Feed(false, at);
        fx.Session.Engine.Step(1 / 60f);
    }
}
