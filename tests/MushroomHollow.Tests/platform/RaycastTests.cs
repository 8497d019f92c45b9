/*
 * Checks ray hits against hand-computed distances for boxes, spheres and capsules. Each test
 * places colliders through Make, casts rays through the engine's Physics and compares the hit with
 * the geometry. Colliders keep their default sizes unless a test sets them: a box one unit wide, a
 * sphere of radius 0.5 and a capsule of radius 0.5 and height 2. One test also scans the
 * navigation grid, to show that a shape without extent blocks no path.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a one-collider object and returns the collider, through which a test reaches the
    /// object and its transform.
    /// </summary>
    private T Make<T>(string name, Vector3 position, string layer = "Default")
        where T : Collider, new()
    {
        var o = new SceneObject(host.Engine, name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    [Fact]
    public void HitsTheNearestColliderOfItsLayerOnly()
    {
        // Closest to the ray's start but on another layer, so the "Click" casts must pass through
        // it.
        Make<BoxCollider>("nearOtherLayer", new Vector3(0, 0, 2), "Default");
        var far = Make<SphereCollider>("far", new Vector3(0, 0, 10), "Click");
        var mid = Make<BoxCollider>("mid", new Vector3(0, 0, 6), "Click");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(host.Engine.Physics.Raycast(ray, out var hit, layer: "Click"));
        Assert.Same(mid, hit.Collider);
        // The box is centred at z=6 and is half a unit deep on each side, so its near face is at
        // 5.5.
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 5.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // An inactive object and a disabled collider both drop out of the next cast, with no step
        // in between.
        mid.SceneObject.SetActive(false);
        Assert.True(host.Engine.Physics.Raycast(ray, out hit, layer: "Click"));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);

        far.Enabled = false;
        Assert.False(host.Engine.Physics.Raycast(ray, out _, layer: "Click"));
        Assert.True(host.Engine.Physics.Raycast(ray, out hit));
        Assert.Equal("nearOtherLayer", hit.SceneObject.Name);
        // The near face of the remaining box is at 1.5, beyond the limit of 1.
        Assert.False(host.Engine.Physics.Raycast(ray, out _, maxDistance: 1f));
    }

    [Fact]
    public void ShapesFollowTheirObjectsPoseAndScale()
    {
        // A long thin box turned 90° about y lies across the x axis.
        var box = Make<BoxCollider>("bar", new Vector3(0, 0, 5));
        box.size = new Vector3(0.2f, 0.2f, 6f);
        // The 6 unit length now runs from x=-3 to x=3, so the ray at 2.5 hits and the one at 3.5
        // misses. The near face is at 5 - 0.1 = 4.9.
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(host.Engine.Physics.Raycast(new Ray(new Vector3(2.5f, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.False(host.Engine.Physics.Raycast(new Ray(new Vector3(3.5f, 0, 0), Vector3.UnitZ), out _));

        var sphere = Make<SphereCollider>("ball", new Vector3(10, 0, 0));
        // Radius 0.5 times 4 is 2, so a ray coming down from y=5 travels 3.
        sphere.Transform.LocalScale = new Vector3(4);
        Assert.True(host.Engine.Physics.Raycast(new Ray(new Vector3(10, 5, 0), -Vector3.UnitY), out hit));
        Assert.Equal(3f, hit.Distance, 3);

        var capsule = Make<CapsuleCollider>("pill", new Vector3(-10, 0, 0));
        Assert.True(host.Engine.Physics.Raycast(new Ray(new Vector3(-10, 0.4f, -5), Vector3.UnitZ), out hit));
        Assert.Equal(4.5f, hit.Distance, 3); // the body
        // The cap's centre is at y=0.5, so this ray passes 0.4 above it. The half chord is
        // sqrt(0.25 - 0.16) = 0.3, which gives 5 - 0.3 = 4.7.
        Assert.True(host.Engine.Physics.Raycast(new Ray(new Vector3(-10, 0.9f, -5), Vector3.UnitZ), out hit));
        Assert.Equal(4.7f, hit.Distance, 3); // the upper cap
        Assert.True(host.Engine.Physics.Raycast(new Ray(new Vector3(-10, 5, 0), -Vector3.UnitY), out hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.False(host.Engine.Physics.Raycast(new Ray(new Vector3(-10, 1.2f, -5), Vector3.UnitZ), out _));
    }

    [Fact]
    public void AShapeScaledToNothingIsNeitherHitNorAnObstacle()
    {
        var box = Make<BoxCollider>("basket", new Vector3(3, 0, 3));
        box.obstacle = true;
        box.Transform.LocalScale = Vector3.Zero;
        // One ray passes beside the box and one goes right through its position; with zero scale
        // neither may report a hit.
        Assert.False(host.Engine.Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out _));
        Assert.False(host.Engine.Physics.Raycast(new Ray(new Vector3(3, 0, -5), Vector3.UnitZ), out _));

        new SceneObject(host.Engine, "Ground").AddComponent<NavSurface>();
        // The scan reads the scene as it is now, so box and ground must be in place before it.
        host.Engine.Navigation.Scan();
        Assert.True(host.Engine.Navigation.Active.IsWalkable(new Vector3(3, 0, 3)));
    }

    [Fact]
    public void ARayStartingInsideAShapeDoesNotHitIt()
    {
        Make<BoxCollider>("room", Vector3.Zero).size = new Vector3(4);
        Make<SphereCollider>("ball", Vector3.Zero).radius = 3;
        // Both shapes enclose the origin, and their far sides do not count as hits either.
        Assert.False(host.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }
}
