/*
 * Tests the camera on a headless screen of 540 by 960 pixels: rays through pixels, mapping between
 * world and screen, the choice of main camera, taps on colliders and camera tweens. MakeCamera
 * places a camera with a given tag in the engine of the current test. The mapping tests go from
 * world to screen and back, so the two directions have to agree with each other as well as with
 * the projection matrix.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "MainCamera")
    {
        var o = new SceneObject(host.Engine, "Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void ScreenRaysFollowTheAxisConvention()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The angle is vertical: half of 90 degrees has a tangent of 1, so the top edge looks
        // along (0, 1, 1). The right edge is scaled by the aspect, 540 / 960 = 0.5625.
        cam.fieldOfView = 90;

        var centre = cam.ScreenPointToRay(new Vector2(270, 480));
        AssertClose(Vector3.UnitZ, centre.Direction);

        // Right edge of the screen looks towards +x, the top edge towards +y.
        var right = cam.ScreenPointToRay(new Vector2(540, 480)).Direction;
        Assert.True(right.X > 0 && MathF.Abs(right.Y) < 1e-5f);
        AssertClose(Vector3.Normalize(new Vector3(540f / 960f, 0, 1)), right);
        var top = cam.ScreenPointToRay(new Vector2(270, 0)).Direction;
        AssertClose(Vector3.Normalize(new Vector3(0, 1, 1)), top);

        var world = new Vector3(1.5f, -2f, 7f);
        var screen = cam.WorldToScreenPoint(world);
        // The third component is the depth in front of the camera, which ScreenToWorldPoint needs
        // to find the way back.
        Assert.Equal(7f, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        AssertClose(world, back, 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The distance is measured from the ray's own origin, so the check holds wherever on the
        // line of sight the ray starts.
        var along = ray.Origin + (ray.Direction * Vector3.Distance(ray.Origin, world));
        AssertClose(world, along, 1e-3f);
    }

    [Fact]
    public void ProjectionMatrixAgreesWithScreenMapping()
    {
        var cam = MakeCamera(new Vector3(3, 20, -15), new Vector3(50, 15, 0));
        cam.fieldOfView = 28;
        foreach (var ortho in new[] { false, true })
        {
            cam.orthographic = ortho;
            cam.orthographicSize = 8;
            var p = new Vector3(4, 0, 2);
            var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewProjectionMatrix);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = cam.WorldToScreenPoint(p);
            // Normalized coordinates run from -1 to 1. Half the screen size turns them into
            // pixels, with y flipped because pixel rows count downwards.
            Assert.Equal((ndc.X + 1) * 270f, screen.X, 2);
            Assert.Equal((1 - ndc.Y) * 480f, screen.Y, 2);
            Assert.InRange(ndc.Z, -1f, 1f);

            // The screen point's ray passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting onto the direction gives the distance along the ray, provided the
            // direction has length 1.
            var t = Vector3.Dot(p - ray.Origin, ray.Direction);
            AssertClose(p, ray.GetPoint(t), 1e-2f);
        }
    }

    [Fact]
    public void MainCameraPrefersTheTaggedShownCamera()
    {
        Assert.Null(host.Engine.Cameras.Main);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        // With no camera tagged MainCamera shown, another one serves instead, and it does so again
        // once the tagged one is hidden.
        Assert.Same(other, host.Engine.Cameras.Main);
        var main = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(main, host.Engine.Cameras.Main);
        main.SceneObject.SetActive(false);
        Assert.Same(other, host.Engine.Cameras.Main);
    }

    [Fact]
    public void TapThroughTheCameraHitsTheColliderUnderThePointer()
    {
        var cam = MakeCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));
        var target = new SceneObject(host.Engine, "house") { Layer = "Click" };
        target.Transform.Position = new Vector3(2, 0, 1);
        target.AddComponent<BoxCollider>();
        var screen = cam.WorldToScreenPoint(target.Transform.Position);
        Assert.True(host.Engine.Physics.RaycastFromScreen(new Vector2(screen.X, screen.Y), out var hit, "Click"));
        Assert.Same(target, hit.SceneObject);
        // A hundred pixels to the side the ray has to miss, so the first hit is not just a
        // collider that catches everything.
        Assert.False(host.Engine.Physics.RaycastFromScreen(new Vector2(screen.X + 100, screen.Y), out _, "Click"));
    }

    [Fact]
    public void CameraTweensGlideThePositionAndSizeAndDieWithAKill()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.orthographicSize = 5;
        var done = 0;
        cam.MoveTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        var size = cam.OrthographicSizeTo(9, 1f).SetEase(Ease.Linear);
        // Thirty steps are half a second of a linear one-second tween: z from 0 to 5, size from 5
        // to 7.
        for (var i = 0; i < 30; i++)
        {
            host.Engine.Step(1f / 60f);
        }

        Assert.Equal(5f, cam.Position.Z, 1);
        Assert.Equal(7f, cam.orthographicSize, 1);
        size.Kill();
        // The move is registered under the camera's transform and can be killed through it. The
        // size tween has already been ended by its handle, so the count is 1.
        Assert.Equal(1, host.Engine.Tweens.Kill(cam.Transform));
        // A full second more would have finished both tweens. The values must stay where the kill
        // left them and OnComplete must not run.
        for (var i = 0; i < 60; i++)
        {
            host.Engine.Step(1f / 60f);
        }

        Assert.Equal(0, done);
        Assert.Equal(5f, cam.Position.Z, 1);
        Assert.Equal(7f, cam.orthographicSize, 1);
    }

    /// <summary>
    /// Also used by the path tests. The tolerance is a distance, limit included, and a NaN in
    /// either vector fails because the comparison is then false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + " but was " + actual);
}
