using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>The mouse as a desktop player uses it: a bonus easy to catch, presses that reach only what is under them, the wheel.</summary>
public class PointerHabitsTests
{
    [Fact]
    public void TheFlyingBonusIsABigTargetThatHoldsStillUnderAPressAndItsSeeThroughCornersAreNotIt()
    {
        using var game = Boot(PastTutorial(10, Int("100_1_LV", 5)));
        var fly = game.Window<MainWindow>().flyReward!;
        fly.Show();
        game.Host.StepSeconds(3);
        var button = fly.btnReward!.SceneObject;
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;

        // What can be hit: the disc across the middle, at least 48 pixels wide at the default window size.
        var image = button.GetComponent<Image>()!;
        var across = rect.Width * image.roundHit;
        Assert.True(across >= 48, $"the bonus is {across:0} px across");
        Assert.True(image.HitTest(rect.Center + new Vector2((across / 2) - 2, 0)));

        // A corner of its square is see-through: a press there is not on the bonus.
        var corner = new Vector2(rect.X + 3, rect.Y + 3);
        Assert.False(image.HitTest(corner));

        // Pressed, it stops flying, so the release lands on it and catches it.
        game.Host.Press(rect.Center);
        var held = fly.Transform.Position;
        game.Host.Step(20);
        Assert.Equal(held, fly.Transform.Position);
        game.Host.Release();
        game.Host.Step(2);
        Assert.True(game.IsOpen<ADRewardWindow>());
    }

    [Fact]
    public void TheWheelZoomsTheWorldWithinItsLimitsButNotThroughTheUi()
    {
        using var game = Boot(PastTutorial(10));
        var camera = game.Host.Engine.Cameras.Main!;
        var own = camera.fieldOfView;
        var world = new Vector2(270, 600);

        game.Host.Wheel(world, 1f); // away from the player: closer
        game.Host.StepSeconds(1);
        Assert.Equal(own * CameraZoom.NotchFactor, camera.fieldOfView, 2);

        for (var i = 0; i < 30; i++)
        {
            game.Host.Wheel(world, 1f);
        }

        game.Host.StepSeconds(1);
        Assert.Equal(own * CameraZoom.Closest, camera.fieldOfView, 2);
        for (var i = 0; i < 60; i++)
        {
            game.Host.Wheel(world, -1f);
        }

        game.Host.StepSeconds(1);
        Assert.Equal(own * CameraZoom.Widest, camera.fieldOfView, 2);

        // Over a HUD button, or with a window open, the wheel leaves the world alone.
        var zoomed = camera.fieldOfView;
        game.Host.Wheel(Centre(game.Find<MainWindow>("Root/btnLedger")), 3f);
        game.Host.StepSeconds(1);
        Assert.Equal(zoomed, camera.fieldOfView);
        LedgerWindow.OpenWindow(game.Session);
        game.Settle();
        game.Host.Wheel(new Vector2(270, 930), 3f);
        game.Host.StepSeconds(1);
        Assert.Equal(zoomed, camera.fieldOfView);
    }
}
