using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class KeyboardTests
{
    [Fact]
    public void EscClosesOnlyTheTopWindowAndOnTheHudAloneAsksWhetherToQuit()
    {
        using var game = Boot(PastTutorial(1000));
        var hud = game.Session.Windows.openList.ToList();
        Assert.Equal(new[] { nameof(MainWindow), nameof(TopDataWindow) }, hud);

        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();
        game.Host.TapKey(Key.Escape);
        game.Settle();
        Assert.False(game.IsOpen<OptionsWindow>());
        Assert.True(game.IsOpen<UpgradeWindow>());

        game.Host.TapKey(Key.Escape);
        game.Settle();
        Assert.False(game.IsOpen<UpgradeWindow>());

        // The HUD alone: Esc asks whether to quit; a second Esc (or "Keep playing") goes back to
        // the game, "Quit" asks the host to close as its window's close button would.
        game.Host.TapKey(Key.Escape);
        game.Settle();
        Assert.True(game.IsOpen<QuitWindow>());
        game.Host.TapKey(Key.Escape);
        game.Settle();
        Assert.Equal(hud, game.Session.Windows.openList);
        Assert.True(game.Find<MainWindow>("Root").ActiveInHierarchy);
        Assert.False(game.Session.HostWindow.QuitRequested);
        game.Host.TapKey(Key.Escape);
        game.Settle();
        game.Tap<QuitWindow>("Root/black/bg/btnQuit");
        Assert.True(game.Session.HostWindow.QuitRequested);
        game.Settle();
        Assert.Equal(hud, game.Session.Windows.openList);

        // Under the world-change mask nothing closes: the mask has no close button, and what lies below waits.
        LedgerWindow.OpenWindow(game.Session);
        game.Settle();
        BlackWindow.OpenWindow(game.Session, null);
        game.Host.Step(3);
        game.Host.TapKey(Key.Escape);
        game.Host.Step(3);
        Assert.True(game.IsOpen<LedgerWindow>());
        Assert.True(game.IsOpen<BlackWindow>());

        // Once the mask has gone, Esc closes the ledger again.
        Assert.True(game.Host.StepUntil(() => !game.IsOpen<BlackWindow>(), 600));
        game.Host.TapKey(Key.Escape);
        game.Settle();
        Assert.False(game.IsOpen<LedgerWindow>());
    }

    [Fact]
    public void EscOnTheOfflineIncomeClosesItTheWayItsCloseButtonDoesAndPaysOnce()
    {
        using var game = Boot(PastTutorial(50, Int("100_1_LV", 30), Text("OfflineDate", (Now - 600).ToString(CultureInfo.InvariantCulture))));
        game.Settle();
        Assert.True(game.IsOpen<ADRewardWindow>());
        var offered = game.Window<ADRewardWindow>().curRewardValue;
        game.Host.TapKey(Key.Escape);
        game.Host.TapKey(Key.Escape);
        game.Settle();
        Assert.False(game.IsOpen<ADRewardWindow>());
        Assert.Equal(50 + offered, game.Coin);
    }

    [Theory]
    [InlineData(Key.Right, Key.D, -1, 0)]
    [InlineData(Key.Left, Key.A, 1, 0)]
    [InlineData(Key.Up, Key.W, 0, 1)]
    [InlineData(Key.Down, Key.S, 0, -1)]
    public void ArrowKeysAndWasdPanTheCameraAsADragWould(Key arrow, Key letter, int dragX, int dragY)
    {
        const int frames = 20;
        using var game = Boot(PastTutorial(10, Int("100_1_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        var camera = game.Session.Camera;

        // Start from the middle of the world, so no direction runs into its edge.
        var mid = new Vector3((camera.limitPosLeft + camera.limitPosRight) / 2, camera.targetPos.Y, (camera.limitPosDown + camera.limitPosUp) / 2);
        Vector3 Hold(Key key)
        {
            camera.targetPos = mid;
            game.Host.PressKey(key);
            game.Host.Step(frames - 1);
            game.Host.ReleaseKey(key);
            return camera.targetPos - mid;
        }

        var byArrow = Hold(arrow);
        var byLetter = Hold(letter);

        // The same distance dragged on the world with the pointer, in the direction the key stands for.
        camera.targetPos = mid;
        var centre = new Vector2(game.Session.Engine.Screen.Width / 2f, game.Session.Engine.Screen.Height / 2f);
        var step = KeyboardCtrl.PanScreensPerSecond * game.Host.FixedStep * frames;
        game.Host.Press(centre);
        game.Host.DragTo(centre + new Vector2(dragX * step * game.Session.Engine.Screen.Width, dragY * step * game.Session.Engine.Screen.Height), 5);
        game.Host.Release();
        var byDrag = camera.targetPos - mid;

        Assert.True(byDrag.Length() > 1f, "the drag moved the camera by " + byDrag);
        Assert.True(Vector3.Distance(byArrow, byDrag) < 0.01f, byArrow + " by key, " + byDrag + " by drag");
        Assert.True(Vector3.Distance(byLetter, byDrag) < 0.01f, byLetter + " by letter, " + byDrag + " by drag");

        // With a window over the world the keys leave the camera alone.
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        game.Settle();
        Assert.Equal(Vector3.Zero, Hold(arrow));
    }

    [Fact]
    public void F12AsksTheWindowForAScreenshot()
    {
        using var game = Boot(PastTutorial(10));
        game.Host.TapKey(Key.F12);
        Assert.True(game.Session.Engine.Log.Contains("no window to take it of"));
        var taken = 0;
        game.Session.HostWindow.TakeScreenshot = () => taken++;
        game.Host.PressKey(Key.F12);
        game.Host.Step(10); // held: one screenshot, not one a frame
        game.Host.ReleaseKey(Key.F12);
        Assert.Equal(1, taken);
    }

    [Fact]
    public void AKeyTappedAndLetGoBetweenTwoFramesStillCounts()
    {
        using var host = HeadlessHost.Start(loadStartScene: false);
        host.Engine.Keyboard.Feed(_ => false, k => k == Key.F11); // a slow frame: the tap is over before the frame looks
        Assert.True(host.Engine.Keyboard.IsDown(Key.F11));
        Assert.False(host.Engine.Keyboard.IsHeld(Key.F11));
        host.Engine.Keyboard.Feed(_ => false);
        Assert.False(host.Engine.Keyboard.IsDown(Key.F11));
    }
}
