using MushroomHollow.App;
using MushroomHollow.Desktop.Render;

namespace MushroomHollow.Tests.Desktop;

/// <summary>The sky is painted only where it can show past the ground.</summary>
public sealed class SkyCoverTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 30f, 50f, 400f, true)] // the world camera's view, looking down at the middle
    [InlineData(0f, 30f, 10f, 400f, false)] // looking out towards the horizon
    [InlineData(30f, 30f, 50f, 400f, false)] // panned past the edge of the ground
    [InlineData(0f, 30f, 50f, 20f, false)] // the far plane ends the ground before the screen's top
    [InlineData(0f, -5f, -50f, 400f, false)] // under the ground, looking up
    public void TheGroundHidesTheSkyOnlyWhenTheWholeScreenLooksDownOntoIt(float x, float height, float pitch, float far, bool hidden)
    {
        var cover = new SkyCover();
        var ground = Matrix4x4.CreateScale(48, 0.4f, 80) * Matrix4x4.CreateTranslation(0, -0.2f, 6);
        cover.Consider(PrimitiveShape.Box, ground, ShapeMeshes.Build(new ShapeKey(PrimitiveShape.Box, 4, 100, 10)).Corners);
        var camera = new SceneObject(host.Engine, "Camera").AddComponent<Camera>();
        camera.fieldOfView = 26;
        camera.nearClipPlane = 5;
        camera.farClipPlane = far;
        camera.Transform.Position = new Vector3(x, height, 6 - (height / MathF.Tan(MathF.Max(pitch, 1) * MathF.PI / 180f)));
        camera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);

        Assert.Equal(1, cover.FloorCount);
        Assert.Equal(hidden, cover.HidesSky(camera, 540, 960));
    }

    [Fact]
    public void WhereTheHorizonShowsOnlyTheRowsAboveItArePaintedAndAScreenOverTheGroundPaintsNone()
    {
        var cover = new SkyCover();
        cover.Consider(PrimitiveShape.Box, Matrix4x4.CreateScale(48, 0.4f, 80) * Matrix4x4.CreateTranslation(0, -0.2f, 6), ShapeMeshes.Build(new ShapeKey(PrimitiveShape.Box, 4, 100, 10)).Corners);
        var camera = new SceneObject(host.Engine, "Camera").AddComponent<Camera>();
        camera.fieldOfView = 26;
        camera.nearClipPlane = 5;
        camera.farClipPlane = 400;
        camera.Transform.Position = new Vector3(0, 30, -60);
        camera.Transform.LocalEulerAngles = new Vector3(20, 0, 0); // the ground's far edge crosses the screen

        Assert.True(cover.SkyArea(camera, 540, 960, out var x, out var y, out var w, out var h));
        Assert.Equal((0, 0, 540), (x, y, w)); // from the top, the whole width
        Assert.InRange(h, 96, 959); // but not down to the bottom, which looks at the ground

        camera.Transform.LocalEulerAngles = new Vector3(50, 0, 0);
        camera.Transform.Position = new Vector3(0, 30, 6 - (30 / MathF.Tan(50 * MathF.PI / 180f)));
        Assert.False(cover.SkyArea(camera, 540, 960, out _, out _, out _, out _));
        Assert.True(new SkyCover().SkyArea(camera, 540, 960, out _, out _, out var fullW, out var fullH)); // no ground known: all of it
        Assert.Equal((540, 960), (fullW, fullH));
    }

    [Fact]
    public void SmallOrTurnedBoxesAndOtherShapesAreNotTakenForGround()
    {
        var cover = new SkyCover();
        var box = ShapeMeshes.Build(new ShapeKey(PrimitiveShape.Box, 4, 100, 10)).Corners;
        cover.Consider(PrimitiveShape.Box, Matrix4x4.CreateScale(5, 1, 5), box);
        cover.Consider(PrimitiveShape.Box, Matrix4x4.CreateScale(48, 1, 80) * Matrix4x4.CreateRotationY(0.3f), box);
        cover.Consider(PrimitiveShape.Cylinder, Matrix4x4.CreateScale(48, 1, 80), box);
        Assert.Equal(0, cover.FloorCount);
    }
}
