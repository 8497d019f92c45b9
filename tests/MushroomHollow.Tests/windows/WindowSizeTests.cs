/*
 * Runs a game without a display, gives its screen a chosen size and measures its windows as they
 * are laid out. TextHeights turns font sizes into screen pixels, and ReadableAndOnScreen combines
 * that with the window's WindowFit to add a line to a shared problem list for each failure. The
 * sweep over sizes asserts that list once, at the end, so a single run reports all the failures it
 * met. The other tests follow the options window through wheeling and through a change of text
 * size that must survive a restart.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>The HUD and the windows at desktop window sizes: letters never too small, every part reachable.</summary>
public class WindowSizeTests
{
    /// <summary>The smallest letters allowed, in pixels: the UI's smallest texts (30 canvas units) at the least scale.</summary>
    private const float MinTextPixels = 12f;

    /// <summary>Every text shown under an object, with its height in pixels as drawn (its font size in screen pixels).</summary>
    private static IEnumerable<(string Path, float Pixels)> TextHeights(SceneObject root)
    {
        // Skipped are inactive objects, blank strings and texts without a RectTransform. A rect of
        // zero or negative height is left out too, because its height is the divisor in the
        // result.
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.text) || text.GetComponent<RectTransform>() is not { } rect || rect.Rect.Height <= 0)
            {
                continue;
            }

            // Screen height over canvas height is the scale the text is drawn at, wherever that
            // scale comes from. A font size of 30 in a rect 50 units high that covers 20 pixels
            // gives 30 * 20 / 50 = 12 pixels.
            yield return (text.SceneObject.Name + " \"" + text.text + "\"", text.fontSize * rect.ScreenRect.Height / rect.Rect.Height);
        }
    }

    /// <summary>
    /// Asserts nothing itself, so the caller can go on to the next window after a failure. A window
    /// with a WindowFit is panned while it is measured and left showing its top.
    /// </summary>
    private static void ReadableAndOnScreen(BaseWindow window, int width, int height, List<string> problems)
    {
        foreach (var (path, px) in TextHeights(window.SceneObject))
        {
            // The 0.01 absorbs float rounding: 11.995 pixels passes as 12, while 11.9 is reported.
            if (px < MinTextPixels - 0.01f)
            {
                problems.Add($"{window.WindowName} at {width}x{height}: {path} is {px:0.0} px");
            }
        }

        var fit = WindowFit.On(window);
        if (fit == null)
        {
            return;
        }

        // The panel is as wide as the screen allows, and its top and bottom can both be brought on screen.
        var panel = fit.SceneObject.GetComponent<RectTransform>()!;
        // A million is meant to be far beyond the pan range, so both calls rely on Pan stopping at
        // its limits: negative ends at the panel's top, positive at its bottom.
        fit.Pan(-1e6f);
        var top = panel.ScreenRect;
        fit.Pan(1e6f);
        var bottom = panel.ScreenRect;
        // Half a pixel of slack covers rounding. The top edge is read with the panel at its top
        // and the bottom edge with it at its bottom, so a panel taller than the screen passes as
        // long as both ends can be reached.
        if (top.X < -0.5f || top.XMax > width + 0.5f || top.Y < -0.5f || bottom.YMax > height + 0.5f)
        {
            problems.Add($"{window.WindowName} at {width}x{height}: its panel spans {top} to {bottom}");
        }

        fit.Pan(-1e6f);
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(800, 600, 1f)]
    [InlineData(1280, 480, 1f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1920, 1080, 1.25f)]
    public void EveryWindowIsReadableAndReachableAtDesktopSizes(int width, int height, float textSize)
    {
        using var game = Boot(PastTutorial(1e7, Int("100_1_LV", 12), Int("100_2_LV", 6), Int("100_3_LV", 2), Int("100_Upgrade_17_LV", 1)));
        game.Host.Engine.UIScreen.TextScale = textSize;
        game.Host.Engine.Screen.SetSize(width, height);
        game.Settle();
        var problems = new List<string>();
        ReadableAndOnScreen(game.Window<MainWindow>(), width, height, problems);
        ReadableAndOnScreen(game.Window<TopDataWindow>(), width, height, problems);
        foreach (var hud in new[] { "Root/btnRenovate", "Root/btnBoost", "Root/btnLedger", "Root/btnOptions" })
        {
            var r = game.Find<MainWindow>(hud).GetComponent<RectTransform>()!.ScreenRect;
            if (r.X < 0 || r.XMax > width || r.Y < 0 || r.YMax > height)
            {
                problems.Add("HUD " + hud + " at " + r);
            }
        }

        // Kept as actions so that each window opens only after the one before it has closed and
        // settled.
        var opens = new Action[]
        {
            () => UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom),
            () => UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale),
            () => RenovateWindow.OpenWindow(game.Session),
            () => LedgerWindow.OpenWindow(game.Session),
            () => OptionsWindow.OpenWindow(game.Session),
            () => QuitWindow.OpenWindow(game.Session),
            () => BoostCardWindow.OpenWindow(game.Session, () => { }),
            () => ADRewardWindow.OpenWindow(game.Session, ADRewardType.Offline, 1500),
            () => game.Session.Windows.OpenWindow<RateWindow>(),
        };
        foreach (var open in opens)
        {
            open();
            game.Settle();
            // The newest window is the last entry of openList, so the loop need not know which
            // type the action opened.
            var top = game.Session.Windows.GetWindow(game.Session.Windows.openList[^1])!;
            ReadableAndOnScreen(top, width, height, problems);
            game.Session.Windows.CloseWindow(top.WindowName);
            game.Settle();
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void APanelTallerThanTheScreenIsWheeledToItsBottom()
    {
        using var game = Boot(PastTutorial(10));
        game.Host.Engine.Screen.SetSize(1280, 480);
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();
        var fit = WindowFit.On(game.Window<OptionsWindow>())!;
        Assert.True(fit.PanRange > 0);
        Assert.Equal(-fit.PanRange, fit.Panned); // it opens showing its top, the title and the close button
        var quit = game.Find<OptionsWindow>("Root/black/bg/btnQuit").GetComponent<RectTransform>()!;
        Assert.True(quit.ScreenRect.Y > 480); // the Quit button is below the screen for now
        Assert.True(fit.MoreBelow); // and an arrow at the bottom edge says so
        Assert.False(fit.MoreAbove);

        var centre = new Vector2(640, 240);
        // At most 20 notches, so a panel that does not move fails the range check below instead of
        // hanging the test.
        for (var i = 0; i < 20 && quit.ScreenRect.YMax > 480; i++)
        {
            game.Host.Wheel(centre, -1f); // the wheel towards the player: further down the panel
        }

        Assert.InRange(quit.ScreenRect.YMax, 0, 480);
        Assert.True(fit.MoreAbove); // the title is now above the screen
        game.Tap(quit.SceneObject);
        Assert.True(game.Session.HostWindow.QuitRequested);
    }

    [Fact]
    public void TheTextSizeChosenInTheOptionsEnlargesTheUiAndIsKeptForTheNextStart()
    {
        using var game = RestartableGame.Boot(null, PastTutorial(10));
        game.Host.Engine.Screen.SetSize(1280, 960);
        var coin = game.Find<TopDataWindow>("Root/bgMoney/txtCoin");
        // Single demands exactly one readable text under the coin label. Its size is kept because
        // the later check is on the ratio.
        var before = TextHeights(coin).Single().Pixels;
        OptionsWindow.OpenWindow(game.Session);
        game.Host.StepSeconds(0.5f);
        game.Host.Tap(Centre(game.Find<OptionsWindow>("Root/black/bg/TextSize/btnLarger")));
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1.5f, game.Host.Engine.UIScreen.TextScale);
        // Compared to one decimal: a text that was 16 pixels high must now be 24.0.
        Assert.Equal(before * 1.5f, TextHeights(coin).Single().Pixels, 1);
        Assert.Equal(GameHelpers.HexToColor(OptionsWindow.SegmentOnColor), game.Find<OptionsWindow>("Root/black/bg/TextSize/btnLarger").GetComponent<Image>()!.color);

        game.Restart();
        Assert.Equal(1.5f, game.Host.Engine.UIScreen.TextScale);
    }
}
