using MushroomHollow.UI;

namespace MushroomHollow.Tests.World;

/// <summary>The world camera in the real first world: panning inside the limits, taps, flights to points.</summary>
public class CameraCtrlTests
{
    // Two gatherers and the tutorial done: no hint flies the camera while the tests drag it.
    private static SavedGame Boot() => SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Gatherers(100, 2));

    [Fact]
    public void ADragPansTheCameraTurnedAtTheCameraAngleAndTheReleaseIsNoTap()
    {
        using var game = Boot();
        var cam = game.Session.Camera;
        game.Host.StepSeconds(1f);
        var start = cam.targetPos;
        var from = new Vector2(270, 480);

        // a short drag to the left: the camera goes right (+x), turned by 15 degrees (and a little towards +z)
        game.Press(from);
        game.DragTo(from, from + new Vector2(-54, 0));
        var m = cam.moveMul * game.Session.Engine.Cameras.Main!.orthographicSize / 30f;
        var v = m * 54f / game.Session.Engine.Screen.Width;
        var expected = start + new Vector3(v * MathF.Cos(15f * MathF.PI / 180f), 0, v * MathF.Sin(15f * MathF.PI / 180f));
        Assert.Equal(expected.X, cam.targetPos.X, 3);
        Assert.Equal(expected.Z, cam.targetPos.Z, 3);
        Assert.True(cam.inDrag);

        // the pan is measured from the press: dragging back next to the start brings the target back
        game.DragTo(from + new Vector2(-54, 0), from + new Vector2(-1, 0));
        Assert.Equal(start.X, cam.targetPos.X, 1);
        game.Release(from + new Vector2(-54, 0));
        game.Host.StepSeconds(1.5f);
        Assert.Equal(cam.targetPos.X, game.Session.Engine.Cameras.Main.Position.X, 1); // the glide has caught up
    }

    [Theory]
    [InlineData(-2000f, 0f)]
    [InlineData(2000f, 0f)]
    [InlineData(0f, -3000f)]
    [InlineData(0f, 3000f)]
    [InlineData(1500f, 1500f)]
    public void HoweverFarTheDragTheCameraStaysInsideTheWorldsLimits(float dx, float dy)
    {
        using var game = Boot();
        var cam = game.Session.Camera;
        var min = game.View.minTr!.LocalPosition;
        var max = game.View.maxTr!.LocalPosition;
        var from = new Vector2(270, 480);
        game.Press(from);
        game.DragTo(from, from + new Vector2(dx, dy), 20);
        game.Release(from + new Vector2(dx, dy));
        game.Host.StepSeconds(2f);
        foreach (var p in new[] { cam.targetPos, game.Session.Engine.Cameras.Main!.Position })
        {
            Assert.InRange(p.X, min.X - 0.01f, max.X + 0.01f);
            Assert.InRange(p.Z, min.Z - 0.01f, max.Z + 0.01f);
        }

        // dragging far to the right stops at the left limit, and so on
        if (dx > 0 && dy == 0)
        {
            Assert.Equal(min.X, cam.targetPos.X, 3);
        }
        else if (dx < 0)
        {
            Assert.Equal(max.X, cam.targetPos.X, 3);
        }
    }

    [Fact]
    public void TapsOnTheHouseAndTheRoomReachTheirAreasAndAMovedPointerOrAnEmptySpotDoesNothing()
    {
        using var game = Boot();
        game.Host.StepSeconds(1f);
        var house = game.House;
        var room = game.View.IncubationRoomView;
        var houseModel = house.ItemGO.Transform.Find("model")!;
        var roomModel = room.ItemGO.Transform.Find("model")!;
        var housePoint = game.ScreenOf(house.ItemGO.Transform.Position + new Vector3(0, 2.2f, 1f));
        var roomPoint = game.ScreenOf(room.ItemGO.Transform.Position + new Vector3(0, 2f, 0.6f));
        Assert.InRange(housePoint.X, 0, game.Session.Engine.Screen.Width);
        Assert.InRange(roomPoint.Y, 0, game.Session.Engine.Screen.Height);

        // a press and a release 10 pixels apart is a drag, not a tap
        game.Press(housePoint);
        game.Release(housePoint + new Vector2(10, 0));
        Assert.False(game.Session.Engine.Tweens.IsTweening(houseModel));

        // an empty spot of grass: nothing
        game.Tap(game.ScreenOf(new Vector3(-4, 0, -20)));
        Assert.False(game.Session.Engine.Tweens.IsTweening(houseModel));
        Assert.False(game.Session.Engine.Tweens.IsTweening(roomModel));

        game.Tap(housePoint);
        Assert.True(game.Session.Engine.Tweens.IsTweening(houseModel));
        Assert.False(game.Session.Engine.Tweens.IsTweening(roomModel));
        Assert.True(game.Session.Windows.IsOpen("UpgradeWindow"));
        game.Session.Windows.CloseWindow("UpgradeWindow");
        game.Host.StepSeconds(1f);

        game.Tap(roomPoint);
        Assert.True(game.Session.Engine.Tweens.IsTweening(roomModel));
        Assert.True(game.Session.Windows.IsOpen("UpgradeMushroomWindow"));
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, roomModel.LocalScale); // the bounce ends where it started
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(5f, 1f)]
    public void AFlightToAPointTakesASecondOrATenthWhenItIsCloseAndStopsTheDrag(float distance, float seconds)
    {
        using var game = Boot();
        var cam = game.Session.Camera;
        game.Host.StepSeconds(2f);
        var looked = game.Session.Engine.Cameras.Main!.Position - cam.cameraDir;
        var arrived = false;
        cam.SetCameraLookPos(looked + new Vector3(distance, 0, 0), 0, () => arrived = true);
        var target = cam.targetPos;
        Assert.Equal(looked.X + distance, target.X - cam.cameraDir.X, 3);

        // a drag while it flies is ignored
        game.Session.Events.WorldPressed.Raise(new WorldPressed(new Vector2(100, 100)));
        game.Session.Events.WorldDragged.Raise(new WorldDragged(new Vector2(400, 400)));
        Assert.Equal(target, cam.targetPos);

        game.Host.StepSeconds(seconds - 0.05f);
        Assert.False(arrived);
        game.Host.StepSeconds(0.1f);
        Assert.True(arrived);
        Assert.Null(cam.tweener);
        Assert.Equal(target, game.Session.Engine.Cameras.Main.Position);

        // the next drag measures from the position stored at its own press
        game.Release(new Vector2(400, 400));
        game.Press(new Vector2(270, 480));
        Assert.Equal(target, cam.lastPos);
    }
}
