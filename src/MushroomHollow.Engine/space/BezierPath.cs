namespace MushroomHollow.Engine;

/// <summary>
/// A smooth path of cubic Bézier segments, for slides, tracks and scripted walks. Measured by
/// arc length through a cached table (rebuilt when the points or the object's pose change).
/// Template fields:
/// <list type="bullet">
/// <item><c>points</c>: with <c>autoControls</c> (the default) the anchor points the path passes
/// through, with smooth handles worked out; otherwise anchors and handles interleaved
/// (a0, h, h, a1, h, h, a2 …; a closed path ends with the two handles back to a0).</item>
/// <item><c>localSpace</c> (default true): the points are in the object's local space and the
/// path moves with the object; false: world points.</item>
/// <item><c>closed</c>: the path loops back from the last anchor to the first.</item>
/// <item><c>autoControlLength</c> (0 to 1, default 0.35): handle length for automatic handles,
/// as a share of the distance to the neighbouring anchor.</item>
/// </list>
/// </summary>
public sealed class BezierPath : Component
{
    public List<Vector3> points = new();
    public bool autoControls = true;
    public bool localSpace = true;
    public bool closed;
    public float autoControlLength = 0.35f;

    private const int SamplesPerSegment = 32;

    private readonly List<Vector3> controls = new();
    private Vector3[] before = Array.Empty<Vector3>();
    private Vector3[] after = Array.Empty<Vector3>();
    private Vector3[] samples = Array.Empty<Vector3>();
    private float[] cumulative = Array.Empty<float>();
    private int cachedTransformVersion = -1;
    private int cachedRevision = -1;
    private int cachedPointCount = -1;
    private bool cachedClosed;
    private bool cachedAuto;
    private bool cachedLocal;
    private float cachedAutoLength;
    private int revision;
    private int warnedCount = -1;

    /// <summary>Total length in world units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return cumulative.Length == 0 ? 0 : cumulative[^1];
        }
    }

    /// <summary>Number of anchor points.</summary>
    public int AnchorCount => autoControls ? points.Count : (points.Count + 2) / 3;

    /// <summary>Replaces the points (anchors with automatic handles, or interleaved as described above).</summary>
    public void SetPoints(IEnumerable<Vector3> newPoints)
    {
        points = newPoints.ToList();
        revision++;
    }

    /// <summary>Call after changing <see cref="points"/> in place.</summary>
    public void MarkChanged() => revision++;

    /// <summary>The world point at a distance along the path (default: looping for closed paths, clamped for open ones).</summary>
    public Vector3 GetPointAtDistance(float distance, PathEndMode? mode = null)
    {
        EnsureTable();
        if (samples.Length == 0)
        {
            return Transform.Position;
        }

        var (i, f) = Locate(Wrap(distance, mode));
        return i + 1 < samples.Length ? Vector3.Lerp(samples[i], samples[i + 1], f) : samples[i];
    }

    /// <summary>The world point at a fraction of the length (0 = start, 1 = end).</summary>
    public Vector3 GetPointAtTime(float t, PathEndMode? mode = null) => GetPointAtDistance(t * Length, mode);

    /// <summary>Unit direction of travel at a distance along the path.</summary>
    public Vector3 GetDirectionAtDistance(float distance, PathEndMode? mode = null)
    {
        EnsureTable();
        if (samples.Length < 2)
        {
            return Transform.Forward;
        }

        var (i, _) = Locate(Wrap(distance, mode));
        i = Math.Min(i, samples.Length - 2);
        var d = samples[i + 1] - samples[i];

        // Skip over repeated samples (handles on their anchors).
        for (var k = i + 1; d.LengthSquared() < 1e-12f && k + 1 < samples.Length; k++)
        {
            d = samples[k + 1] - samples[k];
        }

        return d.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(d);
    }

    /// <summary>A rotation looking along the path at a distance (up = +y).</summary>
    public Quaternion GetRotationAtDistance(float distance, PathEndMode? mode = null)
    {
        var d = GetDirectionAtDistance(distance, mode);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>The distance along the path of the path's point nearest to a world point.</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        Closest(point, out var distance, out _);
        return distance;
    }

    /// <summary>The path's point nearest to a world point.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 point)
    {
        Closest(point, out _, out var nearest);
        return nearest;
    }

    /// <summary>The i-th anchor point in world space.</summary>
    public Vector3 GetAnchor(int index)
    {
        var local = autoControls ? points[index] : points[index * 3];
        return localSpace ? Transform.TransformPoint(local) : local;
    }

    private void Closest(Vector3 point, out float distance, out Vector3 nearest)
    {
        EnsureTable();
        distance = 0;
        nearest = samples.Length > 0 ? samples[0] : Transform.Position;
        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < samples.Length; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            var len2 = ab.LengthSquared();
            var u = len2 < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f);
            var p = a + (ab * u);
            var d2 = Vector3.DistanceSquared(point, p);
            if (d2 < best)
            {
                best = d2;
                nearest = p;
                distance = cumulative[i] + ((cumulative[i + 1] - cumulative[i]) * u);
            }
        }
    }

    private float Wrap(float distance, PathEndMode? mode)
    {
        var length = cumulative.Length == 0 ? 0 : cumulative[^1];
        if (length <= 0 || float.IsNaN(distance))
        {
            return 0;
        }

        switch (mode ?? (closed ? PathEndMode.Loop : PathEndMode.Stop))
        {
            case PathEndMode.Loop:
                var w = distance % length;
                return w < 0 ? w + length : w;
            case PathEndMode.Reverse:
                var r = MathF.Abs(distance) % (2 * length);
                return r > length ? (2 * length) - r : r;
            default:
                return Math.Clamp(distance, 0, length);
        }
    }

    /// <summary>The sample interval holding a distance, and the fraction within it.</summary>
    private (int Index, float Fraction) Locate(float distance) => SpaceMath.Locate(cumulative, distance);

    private void EnsureTable()
    {
        var version = localSpace ? Transform.Version : 0;
        if (version == cachedTransformVersion && revision == cachedRevision && points.Count == cachedPointCount &&
            closed == cachedClosed && autoControls == cachedAuto && localSpace == cachedLocal && autoControlLength == cachedAutoLength)
        {
            return;
        }

        cachedTransformVersion = version;
        cachedRevision = revision;
        cachedPointCount = points.Count;
        cachedClosed = closed;
        cachedAuto = autoControls;
        cachedLocal = localSpace;
        cachedAutoLength = autoControlLength;
        BuildTable();
    }

    private void BuildTable()
    {
        // Buffers are kept, so a path on a moving object costs no allocations.
        var ctrl = controls;
        FillControlPoints(ctrl);
        if (ctrl.Count == 0)
        {
            samples = Array.Empty<Vector3>();
            cumulative = Array.Empty<float>();
            return;
        }

        var m = Transform.LocalToWorld;
        for (var i = 0; i < ctrl.Count; i++)
        {
            ctrl[i] = localSpace ? Vector3.Transform(ctrl[i], m) : ctrl[i];
        }

        var segments = (ctrl.Count - 1) / 3;
        var count = (segments * SamplesPerSegment) + 1;
        if (samples.Length != count)
        {
            samples = new Vector3[count];
            cumulative = new float[count];
        }

        samples[0] = ctrl[0];
        var k = 1;
        for (var s = 0; s < segments; s++)
        {
            var p0 = ctrl[3 * s];
            var p1 = ctrl[(3 * s) + 1];
            var p2 = ctrl[(3 * s) + 2];
            var p3 = ctrl[(3 * s) + 3];
            for (var j = 1; j <= SamplesPerSegment; j++)
            {
                var t = (float)j / SamplesPerSegment;
                var u = 1 - t;
                samples[k] = (u * u * u * p0) + (3 * u * u * t * p1) + (3 * u * t * t * p2) + (t * t * t * p3);
                cumulative[k] = cumulative[k - 1] + Vector3.Distance(samples[k - 1], samples[k]);
                k++;
            }
        }
    }

    /// <summary>Anchors and handles in the points' own space: 3 × segments + 1 points.</summary>
    private void FillControlPoints(List<Vector3> result)
    {
        result.Clear();
        if (points.Count == 0)
        {
            return;
        }

        if (!autoControls)
        {
            var usable = closed ? points.Count / 3 * 3 : ((points.Count - 1) / 3 * 3) + 1;
            for (var i = 0; i < Math.Max(1, usable); i++)
            {
                result.Add(points[i]);
            }

            if (closed && usable >= 3)
            {
                result.Add(points[0]);
            }

            if (points.Count != usable && warnedCount != points.Count)
            {
                warnedCount = points.Count;
                Log.Warning("Bézier path on " + Transform.GetPath() + ": " + points.Count + " points do not make whole segments; using " + usable);
            }

            return;
        }

        var n = points.Count;
        if (n == 1)
        {
            result.Add(points[0]);
            return;
        }

        var loop = closed && n >= 3;
        if (before.Length != n)
        {
            before = new Vector3[n];
            after = new Vector3[n];
        }

        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var hasPrev = loop || i > 0;
            var hasNext = loop || i < n - 1;
            var dir = Vector3.Zero;
            float dPrev = 0, dNext = 0;
            if (hasPrev)
            {
                var off = points[(i - 1 + n) % n] - a;
                dPrev = off.Length();
                if (dPrev > 1e-6f)
                {
                    dir += off / dPrev;
                }
            }

            if (hasNext)
            {
                var off = points[(i + 1) % n] - a;
                dNext = off.Length();
                if (dNext > 1e-6f)
                {
                    dir -= off / dNext;
                }
            }

            dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
            before[i] = a + (dir * dPrev * autoControlLength);
            after[i] = a - (dir * dNext * autoControlLength);
        }

        if (!loop)
        {
            // Open ends: the end handles point half way to the neighbour's handle.
            after[0] = (points[0] + before[1]) * 0.5f;
            before[n - 1] = (points[n - 1] + after[n - 2]) * 0.5f;
        }

        var segCount = loop ? n : n - 1;
        result.Add(points[0]);
        for (var s = 0; s < segCount; s++)
        {
            var next = (s + 1) % n;
            result.Add(after[s]);
            result.Add(before[next]);
            result.Add(points[next]);
        }
    }
}
