namespace MushroomHollow.Engine;

/// <summary>
/// A shape seen from above on the ground plane (x, z): a convex polygon (one point for a circle,
/// two for a stadium) grown by a radius, plus the height band it occupies.
/// </summary>
internal sealed class GroundShape
{
    private readonly Vector2[] points;

    private GroundShape(Vector2[] points, float radius, float minY, float maxY)
    {
        this.points = points;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Min = min - new Vector2(radius);
        Max = max + new Vector2(radius);
    }

    public float Radius { get; }

    public float MinY { get; }

    public float MaxY { get; }

    /// <summary>Ground-plane bounding box (x, z), radius included.</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public static GroundShape Circle(Vector2 c, float r, float minY, float maxY) => new(new[] { c }, r, minY, maxY);

    public static GroundShape Segment(Vector2 a, Vector2 b, float r, float minY, float maxY) => new(new[] { a, b }, r, minY, maxY);

    /// <summary>The convex hull on the ground plane of 3-D points, grown by <paramref name="radius"/>.</summary>
    public static GroundShape Hull(ReadOnlySpan<Vector3> pts, float radius)
    {
        var flat = new Vector2[pts.Length];
        var minY = float.PositiveInfinity;
        var maxY = float.NegativeInfinity;
        for (var i = 0; i < pts.Length; i++)
        {
            flat[i] = new Vector2(pts[i].X, pts[i].Z);
            minY = MathF.Min(minY, pts[i].Y);
            maxY = MathF.Max(maxY, pts[i].Y);
        }

        return new GroundShape(ConvexHull(flat), radius, minY, maxY);
    }

    /// <summary>Distance from a ground point to the shape (0 inside).</summary>
    public float Distance(Vector2 p)
    {
        float d;
        if (points.Length == 1)
        {
            d = Vector2.Distance(p, points[0]);
        }
        else if (points.Length == 2)
        {
            d = DistanceToSegment(p, points[0], points[1]);
        }
        else
        {
            // Counter-clockwise hull: inside when left of (or on) every edge.
            var inside = true;
            d = float.PositiveInfinity;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                if (Cross(b - a, p - a) < 0)
                {
                    inside = false;
                }

                d = MathF.Min(d, DistanceToSegment(p, a, b));
            }

            if (inside)
            {
                return 0;
            }
        }

        return MathF.Max(0, d - Radius);
    }

    /// <summary>Monotone-chain convex hull, counter-clockwise (x right, z up on paper); degenerate inputs give 1 or 2 points.</summary>
    public static Vector2[] ConvexHull(Vector2[] input)
    {
        if (input.Length == 0)
        {
            return new[] { Vector2.Zero };
        }

        var pts = input.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (pts.Length < 3)
        {
            return pts;
        }

        var hull = new Vector2[2 * pts.Length];
        var k = 0;
        foreach (var p in pts)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = p;
        }

        for (int i = pts.Length - 2, t = k + 1; i >= 0; i--)
        {
            var p = pts[i];
            while (k >= t && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = p;
        }

        var n = Math.Max(1, k - 1);
        if (n < 3)
        {
            // Collinear points: keep the two extremes as a segment.
            return new[] { pts[0], pts[^1] };
        }

        return hull[..n];
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var u = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + (ab * u));
    }
}
