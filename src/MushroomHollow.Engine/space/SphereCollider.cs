/*
 * Derives a world-space sphere from the object's transform on every call, so nothing needs
 * refreshing when the object moves or scales. Bounds, ray casts and the ground circle share that
 * centre and radius.
 */
namespace MushroomHollow.Engine;

/// <summary>A sphere collider of <c>radius</c> around <c>center</c>; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            // Absolute values keep a mirrored object's radius positive: 0.5 under scale (1, -3, 2)
            // gives 1.5.
            var s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds WorldBounds => Bounds.FromCenterSize(WorldCenter, new Vector3(2 * WorldRadius));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = WorldCenter;
        if (!CapsuleCollider.RaySphere(ray, c, WorldRadius, out var t) || t > maxDistance)
        {
            return false;
        }

        var p = ray.GetPoint(t);
        var n = p - c;
        // A hit point at the centre gives no direction to normalise, so the normal points back
        // along the ray.
        hit = new RaycastHit(this, p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -ray.Direction, t);
        return true;
    }

    internal override GroundShape GetGroundShape()
    {
        var c = WorldCenter;
        return GroundShape.Circle(new Vector2(c.X, c.Z), WorldRadius, c.Y - WorldRadius, c.Y + WorldRadius);
    }
}
