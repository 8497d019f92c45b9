namespace MushroomHollow.Platform;

/// <summary>
/// Moves a transform along a path that starts at its position when the tween starts and passes
/// through the given points, at constant speed along the path before easing: straight segments or a
/// Catmull-Rom curve through every point. Points in world space or in the parent's space (local).
/// </summary>
internal sealed class PathTween : Tween
{
    private const int CurveSamples = 12;
    private readonly Transform transform;
    private readonly Vector3[] waypoints;
    private readonly PathType type;
    private readonly bool local;
    private Vector3[] points = Array.Empty<Vector3>();
    private float[] lengths = Array.Empty<float>(); // cumulative length at every sample
    private int samplesPerSegment;

    public PathTween(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType type, bool local)
        : base(transform, duration)
    {
        this.transform = transform;
        this.waypoints = waypoints.ToArray();
        this.type = type;
        this.local = local;
    }

    /// <summary>Total length of the path (known once the tween has started).</summary>
    public float Length => lengths.Length == 0 ? 0f : lengths[^1];

    protected override bool IsTargetLost() => transform.SceneObject.IsDestroyed;

    protected override void Startup()
    {
        var start = local ? transform.LocalPosition : transform.Position;
        var list = new List<Vector3>(waypoints.Length + 1) { start };
        foreach (var p in waypoints)
        {
            if (Vector3.DistanceSquared(list[^1], p) > 1e-10f)
            {
                list.Add(p); // a point repeated (often the start itself) adds nothing
            }
        }

        points = list.ToArray();
        samplesPerSegment = type == PathType.CatmullRom ? CurveSamples : 1;
        var segments = points.Length - 1;
        lengths = new float[(segments * samplesPerSegment) + 1];
        var prev = points[0];
        for (var i = 1; i < lengths.Length; i++)
        {
            var p = SampleAt(i);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    protected override void Apply(float t)
    {
        var p = Evaluate(t);
        if (local)
        {
            transform.LocalPosition = p;
        }
        else
        {
            transform.Position = p;
        }
    }

    protected override void ApplyEnd()
    {
        if (LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0)
        {
            base.ApplyEnd();
            return;
        }

        // Exactly the last point, free of rounding along the curve.
        if (local)
        {
            transform.LocalPosition = points[^1];
        }
        else
        {
            transform.Position = points[^1];
        }
    }

    /// <summary>The point at fraction <paramref name="t"/> of the path's length (clamped at the ends).</summary>
    private Vector3 Evaluate(float t)
    {
        if (points.Length == 1 || Length <= 0f)
        {
            return points[^1];
        }

        var (lo, f) = SpaceMath.Locate(lengths, Math.Clamp(t, 0f, 1f) * Length);
        if (type == PathType.Linear)
        {
            return Vector3.Lerp(points[lo], points[lo + 1], f);
        }

        var seg = lo / samplesPerSegment;
        var u = ((lo % samplesPerSegment) + f) / samplesPerSegment;
        return CatmullRom(seg, u);
    }

    /// <summary>Sample number <paramref name="i"/> of the path (sample 0 is the start).</summary>
    private Vector3 SampleAt(int i)
    {
        if (type == PathType.Linear)
        {
            return points[i];
        }

        var seg = Math.Min((i - 1) / samplesPerSegment, points.Length - 2);
        var u = (i - (seg * samplesPerSegment)) / (float)samplesPerSegment;
        return CatmullRom(seg, u);
    }

    /// <summary>The curve on segment <paramref name="seg"/> (from point seg to seg + 1) at u in [0, 1].</summary>
    private Vector3 CatmullRom(int seg, float u)
    {
        var p1 = points[seg];
        var p2 = points[seg + 1];
        var p0 = seg > 0 ? points[seg - 1] : p1 + (p1 - p2);
        var p3 = seg + 2 < points.Length ? points[seg + 2] : p2 + (p2 - p1);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
