/*
 * Tests the Bezier path's measuring by distance along the curve. Make puts a path component on a
 * new object in a headless engine, and the tests ask it for lengths, points and closest distances.
 * They cover open ends that clamp, closed loops that wrap or reverse, and points that follow their
 * object's transform or ignore it.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class BezierPathTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    private BezierPath Make(bool closed, params Vector3[] points)
    {
        var o = new SceneObject(host.Engine, "path");
        var p = o.AddComponent<BezierPath>();
        p.closed = closed;
        p.SetPoints(points);
        return p;
    }

    [Fact]
    public void MeasuresByArcLengthAndClampsOpenEnds()
    {
        var path = Make(false, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.Equal(10f, path.Length, 3);
        CameraTests.AssertClose(new Vector3(2.5f, 0, 0), path.GetPointAtDistance(2.5f), 1e-3f);
        CameraTests.AssertClose(new Vector3(10, 0, 0), path.GetPointAtDistance(25f));
        CameraTests.AssertClose(Vector3.Zero, path.GetPointAtDistance(-3f));
        CameraTests.AssertClose(Vector3.UnitX, path.GetDirectionAtDistance(4f));
        // Time runs from 0 to 1 over the whole length, so 0.7 of 10 is 7.
        CameraTests.AssertClose(new Vector3(7, 0, 0), path.GetPointAtTime(0.7f), 1e-3f);

        // A curve is longer than its chord, and passes through every anchor.
        var curve = Make(false, Vector3.Zero, new Vector3(5, 0, 5), new Vector3(10, 0, 0));
        // The lower bound is the two straight chords between the anchors, each the square root of
        // 50, about 14.14 together.
        Assert.InRange(curve.Length, 2 * MathF.Sqrt(50), 20f);
        var mid = curve.GetClosestDistanceAlongPath(new Vector3(5, 0, 5));
        CameraTests.AssertClose(new Vector3(5, 0, 5), curve.GetPointAtDistance(mid), 0.02f);
    }

    [Fact]
    public void ClosedLoopsWrapAndFindTheClosestDistance()
    {
        // The corners of a square with side 10: its outline measures 40, the circle through the
        // corners about 44.4.
        var loop = Make(true, new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5));
        var length = loop.Length;
        Assert.InRange(length, 40f, 46f); // through the corners: longer than the square, near the circle round it
        CameraTests.AssertClose(loop.GetPointAtDistance(3f), loop.GetPointAtDistance(length + 3f), 1e-3f);
        CameraTests.AssertClose(loop.GetPointAtDistance(length - 2f), loop.GetPointAtDistance(-2f), 1e-3f);
        // In Reverse mode a distance past the end runs back from it, so length + 2 lands on length
        // - 2.
        CameraTests.AssertClose(loop.GetPointAtDistance(length - 2f), loop.GetPointAtDistance(length + 2f, PathEndMode.Reverse), 1e-3f);
        CameraTests.AssertClose(loop.GetPointAtDistance(0), loop.GetPointAtDistance(length), 1e-3f);

        foreach (var d in new[] { 1f, 9.5f, 20f, length - 0.5f })
        {
            var p = loop.GetPointAtDistance(d);
            // The probe is lifted straight off the flat loop, so the nearest point stays the same
            // and the distance must come back to one decimal.
            Assert.Equal(d, loop.GetClosestDistanceAlongPath(p + new Vector3(0, 0.5f, 0)), 1);
        }
    }

    [Fact]
    public void LocalPointsMoveWithTheObjectAndHandlesCanBeGiven()
    {
        // Interleaved: a straight line with its handles at the thirds.
        var path = Make(false, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0));
        // Without automatic handles the four points are read as anchor, handle, handle, anchor:
        // one segment of length 3.
        path.autoControls = false;
        Assert.Equal(3f, path.Length, 3);
        path.Transform.Position = new Vector3(0, 0, 10);
        path.Transform.LocalScale = new Vector3(2);
        Assert.Equal(6f, path.Length, 3);
        // Distances count in world units: 3 of the scaled length 6 is local 1.5, which is doubled
        // to x = 3 and moved to z = 10.
        CameraTests.AssertClose(new Vector3(3, 0, 10), path.GetPointAtDistance(3f), 1e-3f);

        // The points now count as world positions, so the object's offset and scale drop out.
        path.localSpace = false;
        CameraTests.AssertClose(new Vector3(1, 0, 0), path.GetPointAtDistance(1f), 1e-3f);

        path.points[3] = new Vector3(3, 0, 4);
        // The point was replaced in place, without SetPoints, so the path has to be told.
        path.MarkChanged();
        CameraTests.AssertClose(new Vector3(3, 0, 4), path.GetPointAtDistance(100f), 1e-3f);
    }
}
