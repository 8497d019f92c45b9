using MushroomHollow.App;
using MushroomHollow.Desktop.Render;

namespace MushroomHollow.Tests.Desktop;

/// <summary>Shapes wholly out of the camera's view are left out of the frame; nothing that shows is.</summary>
public class ViewVolumeTests
{
    // the camera at the origin looking along +z, 30 degrees of vertical view, a portrait screen
    private static readonly DrawCamera Eye = DrawCamera.LookingAt(Vector3.Zero, Vector3.UnitZ, 30f);

    [Theory]
    [InlineData(0f, 0f, 20f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)] // behind the camera
    [InlineData(0f, 0f, 0.05f, 0.01f, false)] // between the eye and the near plane
    [InlineData(0f, 0f, 450f, 1f, false)] // past the far plane
    [InlineData(20f, 0f, 20f, 1f, false)] // far out to the right (the screen is narrow)
    [InlineData(3.2f, 0f, 20f, 0.5f, true)] // its edge just inside the right side
    [InlineData(0f, 5.6f, 20f, 0.5f, true)] // its edge just inside the top
    [InlineData(0f, 7f, 20f, 0.5f, false)] // above the top
    public void ABallIsSeenUnlessItLiesWhollyOutsideOneSide(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, ViewVolume.Of(Eye, 540f / 960f).MaySee(new Vector3(x, y, z), radius));

    [Fact]
    public void AnOrthographicViewIsABox()
    {
        var cam = Eye;
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        var view = ViewVolume.Of(cam, 1f);
        Assert.True(view.MaySee(new Vector3(4.5f, -4.5f, 100f), 0.1f));
        Assert.False(view.MaySee(new Vector3(6f, 0f, 100f), 0.5f));
    }
}
