/*
 * Treats a capsule as a world-space segment with a radius, which WorldSegment derives afresh from
 * the transform for every query. Raycast tests a sphere at each end and the cylinder between them,
 * then keeps the smallest distance. The ray formulas leave out the squared length of the
 * direction, so they rely on it being 1.
 */
namespace MushroomHollow.Engine;

/// <summary>
/// A capsule collider: a cylinder of <c>radius</c> capped by half-spheres, <c>height</c> long in
/// total, along the local axis <c>direction</c> (0 = x, 1 = y, 2 = z), around <c>center</c>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    public override Bounds WorldBounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            return new Bounds(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    /// <summary>The capsule's axis end points (centres of the caps) and its radius, in world space.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        // Any direction other than 0 or 2 means the y axis, here and in the scale choices below.
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        var s = Vector3.Abs(Transform.LossyScale);
        var axisScale = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        // The larger of the two cross scales is used, so the capsule stays round under uneven
        // scale and still covers the wider side.
        var crossScale = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        var r = radius * crossScale;
        // The caps are part of the height, so the radius comes off each half: the defaults at
        // scale 1 give 2 * 0.5 - 0.5 = 0.5. Clamping at 0 turns a capsule shorter than its
        // diameter into a sphere.
        var halfWorld = MathF.Max(0f, (height * axisScale * 0.5f) - r);
        var c = Transform.TransformPoint(center);
        var dir = Transform.TransformDirection(axis);
        return (c - (dir * halfWorld), c + (dir * halfWorld), r);
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var (a, b, r) = WorldSegment();
        var best = float.PositiveInfinity;
        if (RaySphere(ray, a, r, out var t) && t < best)
        {
            best = t;
        }

        if (RaySphere(ray, b, r, out t) && t < best)
        {
            best = t;
        }

        if (RayCylinderBody(ray, a, b, r, out t) && t < best)
        {
            best = t;
        }

        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }

        var p = ray.GetPoint(best);
        // The nearest axis point is a cap centre on the caps and a point level with the hit on the
        // body, so one formula gives the normal for both.
        var n = p - ClosestOnSegment(a, b, p);
        // With a radius near zero the hit lies on the axis and has no outward direction, so the
        // normal faces back along the ray.
        hit = new RaycastHit(this, p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -ray.Direction, best);
        return true;
    }

    internal override GroundShape GetGroundShape()
    {
        var (a, b, r) = WorldSegment();
        return GroundShape.Segment(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.Y, b.Y) + r);
    }

    /// <summary>Entry distance of a ray into a sphere; false when it misses or starts inside.</summary>
    internal static bool RaySphere(Ray ray, Vector3 c, float r, out float t)
    {
        t = 0;
        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        var cc = Vector3.Dot(oc, oc) - (r * r);
        // Zero or less means that the origin is inside or on the sphere.
        if (cc <= 0)
        {
            return false;
        }

        var h = (b * b) - cc;
        if (h < 0)
        {
            return false;
        }

        // The smaller root is the entry. From 5 units away, straight at a sphere of radius 1, b =
        // -5, cc = 24 and h = 1, so t = 4. A negative t means the sphere lies behind the origin.
        t = -b - MathF.Sqrt(h);
        return t >= 0;
    }

    private static bool RayCylinderBody(Ray ray, Vector3 pa, Vector3 pb, float r, out float t)
    {
        t = 0;
        var ba = pb - pa;
        var oa = ray.Origin - pa;
        var baba = Vector3.Dot(ba, ba);
        // Both ends coincide, so there is no body and the spheres cover the whole shape.
        if (baba < 1e-12f)
        {
            return false;
        }

        var bard = Vector3.Dot(ba, ray.Direction);
        var baoa = Vector3.Dot(ba, oa);
        var rdoa = Vector3.Dot(ray.Direction, oa);
        var oaoa = Vector3.Dot(oa, oa);
        var a = baba - (bard * bard);
        if (a < 1e-10f)
        {
            return false; // parallel to the axis: only the caps can be hit
        }

        // The quadratic is multiplied through by baba, the squared axis length, which avoids
        // normalizing the axis.
        var b = (baba * rdoa) - (baoa * bard);
        var c = (baba * oaoa) - (baoa * baoa) - (r * r * baba);
        if (c <= 0 && baoa > 0 && baoa < baba)
        {
            return false; // starts inside the body
        }

        var h = (b * b) - (a * c);
        if (h < 0)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(h)) / a;
        // Position along the axis, also scaled by baba: 0 is at pa and baba at pb. Hits beyond
        // either end belong to the caps.
        var y = baoa + (t * bard);
        return t >= 0 && y > 0 && y < baba;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        // Clamping keeps the point between the ends, so beyond them the nearest point is the end
        // itself.
        var u = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * u);
    }
}
