using System.Buffers;

namespace MushroomHollow.Engine;

/// <summary>
/// Moves a transform along a path that starts at its position when the tween starts and passes
/// through the given points, at constant speed along the path before easing: straight segments or a
/// Catmull-Rom curve through every point. Points in world space or in the parent's space (local).
/// </summary>
internal sealed class PathTween : Tween
{
    private const int CurveSamples = 12;
    private Transform transform;
    private PathType type;
    private bool local;

    // The start (filled in when the tween starts), then the points given; borrowed from the shared
    // array pool and given back when the tween dies, so a path move makes no arrays of its own.
    private Vector3[] points = Array.Empty<Vector3>();
    private int pointCount;
    private float[] lengths = Array.Empty<float>(); // cumulative length at every sample
    private int sampleCount;
    private int samplesPerSegment;

    public PathTween(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType type, bool local)
        : base(transform, duration)
    {
        this.transform = transform;
        Setup(transform, waypoints.Count, type, local);
        for (var i = 0; i < waypoints.Count; i++)
        {
            points[i + 1] = waypoints[i];
        }
    }

    public PathTween(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, bool local)
        : base(transform, duration)
    {
        this.transform = transform;
        Setup(transform, waypoints.Length, type, local);
        waypoints.CopyTo(points.AsSpan(1));
    }

    internal override bool Poolable => true;

    /// <summary>The object taken from the pool for a new tween, set up as the constructor does.</summary>
    internal PathTween Reuse(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, bool local)
    {
        Revive(transform, duration);
        Setup(transform, waypoints.Length, type, local);
        waypoints.CopyTo(points.AsSpan(1));
        return this;
    }

    /// <summary>The object taken from the pool for a new tween, set up as the constructor does.</summary>
    internal PathTween Reuse(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType type, bool local)
    {
        Revive(transform, duration);
        Setup(transform, waypoints.Count, type, local);
        for (var i = 0; i < waypoints.Count; i++)
        {
            points[i + 1] = waypoints[i];
        }

        return this;
    }

    protected override void OnRetired() => transform = null!; // a retired tween is never run; the next Reuse sets it

    // The points are copied in by the callers of this: the caller may reuse its list for the next move.
    private void Setup(Transform transform, int waypointCount, PathType type, bool local)
    {
        this.transform = transform;
        this.type = type;
        this.local = local;
        pointCount = waypointCount + 1;
        points = ArrayPool<Vector3>.Shared.Rent(pointCount);
        lengths = Array.Empty<float>();
        sampleCount = 0;
        samplesPerSegment = 0;
    }

    /// <summary>Total length of the path (known once the tween has started).</summary>
    public float Length => sampleCount == 0 ? 0f : lengths[sampleCount - 1];

    protected override bool IsTargetLost() => transform.SceneObject.IsDestroyed;

    protected override void Startup()
    {
        points[0] = local ? transform.LocalPosition : transform.Position;
        var kept = 1;
        for (var i = 1; i < pointCount; i++)
        {
            if (Vector3.DistanceSquared(points[kept - 1], points[i]) > 1e-10f)
            {
                points[kept++] = points[i]; // a point repeated (often the start itself) adds nothing
            }
        }

        pointCount = kept;
        samplesPerSegment = type == PathType.CatmullRom ? CurveSamples : 1;
        var segments = pointCount - 1;
        sampleCount = (segments * samplesPerSegment) + 1;
        lengths = ArrayPool<float>.Shared.Rent(sampleCount);
        lengths[0] = 0f;
        var prev = points[0];
        for (var i = 1; i < sampleCount; i++)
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
            transform.LocalPosition = points[pointCount - 1];
        }
        else
        {
            transform.Position = points[pointCount - 1];
        }
    }

    /// <summary>A dead tween is never evaluated again: its arrays go back to the pool.</summary>
    protected override void OnDied(bool completed)
    {
        if (points.Length > 0)
        {
            ArrayPool<Vector3>.Shared.Return(points);
            points = Array.Empty<Vector3>();
        }

        if (lengths.Length > 0)
        {
            ArrayPool<float>.Shared.Return(lengths);
            lengths = Array.Empty<float>();
        }

        pointCount = 0;
        sampleCount = 0;
    }

    private Vector3 Evaluate(float t)
    {
        if (pointCount == 1 || Length <= 0f)
        {
            return points[pointCount - 1];
        }

        var (lo, f) = SpaceMath.Locate(lengths.AsSpan(0, sampleCount), Math.Clamp(t, 0f, 1f) * Length);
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

        var seg = Math.Min((i - 1) / samplesPerSegment, pointCount - 2);
        var u = (i - (seg * samplesPerSegment)) / (float)samplesPerSegment;
        return CatmullRom(seg, u);
    }

    /// <summary>The curve on segment <paramref name="seg"/> (from point seg to seg + 1) at u in [0, 1].</summary>
    private Vector3 CatmullRom(int seg, float u)
    {
        var p1 = points[seg];
        var p2 = points[seg + 1];
        var p0 = seg > 0 ? points[seg - 1] : p1 + (p1 - p2);
        var p3 = seg + 2 < pointCount ? points[seg + 2] : p2 + (p2 - p1);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
