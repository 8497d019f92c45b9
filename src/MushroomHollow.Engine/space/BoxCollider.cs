/*
 * Answers ray casts, world bounds and the ground footprint for a box that may be turned and
 * scaled. Bounds and footprint both start from the eight world-space corners that Corners computes
 * from the current transform. Raycast instead moves the ray into local space, where the box is
 * axis-aligned, and clips it against three pairs of faces. Nothing is cached, so each call follows
 * the object as it stands.
 */
namespace MushroomHollow.Engine;

/// <summary>
/// A box collider: <c>size</c> is the box's extent in the object's local space (scaled and turned
/// with the object), around <c>center</c>.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds WorldBounds
    {
        get
        {
            // A turned box gets a looser fit: a unit cube turned 45° about y spans about 1.41 in x
            // and z.
            Span<Vector3> corners = stackalloc Vector3[8];
            Corners(corners);
            return Bounds.FromPoints(corners);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
        {
            return false; // scaled to nothing
        }

        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = size * 0.5f;
        var min = center - half;
        var max = center + half;

        // tMin is the latest entry and tMax the earliest exit over the axes so far. For a unit box
        // at the origin and a ray from z = -5 along +z, x and y are skipped as parallel, and z
        // gives entry 4.5 and exit 5.5.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Get(o, i);
            var di = Get(d, i);
            var lo = Get(min, i);
            var hi = Get(max, i);
            // A ray parallel to this pair of faces never crosses them, so it either misses
            // outright or leaves the interval unchanged; this also avoids dividing by almost zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (lo - oi) / di;
            var t2 = (hi - oi) / di;
            // Entry is through the minimum face, whose normal points to the negative side, unless
            // the swap below shows that the ray comes from the maximum side.
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        // Local parameters equal world distances because the direction was mapped linearly.
        if (axis < 0 || tMin < 0 || tMin > maxDistance)
        {
            return false;
        }

        var localNormal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        // Normals need the inverse transpose; with the plain matrix, uneven scale would tilt them
        // off the face.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : localNormal;
        hit = new RaycastHit(this, ray.GetPoint(tMin), normal, tMin);
        return true;
    }

    internal override GroundShape GetGroundShape()
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(corners);
        return GroundShape.Hull(corners, 0f);
    }

    private void Corners(Span<Vector3> corners)
    {
        var m = Transform.LocalToWorld;
        var half = size * 0.5f;
        var i = 0;
        for (var x = -1; x <= 1; x += 2)
        {
            for (var y = -1; y <= 1; y += 2)
            {
                for (var z = -1; z <= 1; z += 2)
                {
                    // The loop values are only -1 and 1, so they act as signs on the half size;
                    // the span must hold eight entries.
                    corners[i++] = Vector3.Transform(center + (half * new Vector3(x, y, z)), m);
                }
            }
        }
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
