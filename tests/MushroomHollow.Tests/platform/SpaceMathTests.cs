/*
 * Checks the numeric behaviour of SmoothDamp and LookRotation as properties, such as never moving
 * away from the target, rather than against stored results. No engine host is needed, as the code
 * under test is called directly with plain vectors.
 */
namespace MushroomHollow.Tests.Platform;

public class SpaceMathTests
{
    [Fact]
    public void SmoothDampGlidesInWithoutOvershootAndCarriesItsVelocity()
    {
        var pos = Vector3.Zero;
        var target = new Vector3(10, 0, -4);
        var v = Vector3.Zero;
        var halfway = -1;
        for (var i = 1; i <= 120; i++)
        {
            var before = Vector3.Distance(pos, target);
            pos = SpaceMath.SmoothDamp(pos, target, ref v, 0.2f, 1f / 60f);
            Assert.True(Vector3.Distance(pos, target) <= before + 1e-5f, "moved away at step " + i);
            // The start is the origin, so this product turns negative once pos lies beyond the
            // target along the line of travel.
            Assert.True(Vector3.Dot(target - pos, target) >= -1e-4f, "overshot at step " + i);
            if (halfway < 0 && Vector3.Distance(pos, target) < target.Length() * 0.5f)
            {
                halfway = i;
            }
        }

        Assert.True(Vector3.Distance(pos, target) < 0.01f);
        Assert.InRange(halfway, 8, 12); // critically damped over 0.2 s: half way after about 0.17 s
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.8f, 0.5f)]
    [InlineData(0, 1, 0)]
    public void LookRotationTurnsForwardOntoTheDirection(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = SpaceMath.LookRotation(dir);
        Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        // Straight up or down leaves no heading to define "upright", so the (0, 1, 0) case checks
        // only the forward axis.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0, "upside down");
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f, "rolled");
        }
    }
}
