namespace MushroomHollow.Engine;

/// <summary>
/// Walks its object to a destination over the walkable grid (<see cref="Engine.Navigation.Active"/>) in the
/// engine's per-frame tick. Setting <see cref="Destination"/> asks for a path (planned in this or
/// the next frames, see <see cref="PathPending"/>); the agent then follows it along the ground,
/// speeding up and slowing down by at most <see cref="maxAcceleration"/>, never faster than
/// <see cref="maxSpeed"/>, slowing for sharp corners and braking to stop at the end, and turns to
/// face where it goes. A destination that cannot be reached is replaced by the nearest reachable
/// walkable point, and arriving there still counts as the end of the path.
/// Template fields: <c>maxSpeed</c> (units/s), <c>maxAcceleration</c> (units/s²),
/// <c>rotationSpeed</c> (degrees/s), <c>endReachedDistance</c>, <c>canMove</c>, <c>canSearch</c>,
/// <c>enableRotation</c>.
/// </summary>
public sealed class PathAgent : Component
{
    /// <summary>Top walking speed in units per second.</summary>
    public float maxSpeed = 3f;

    /// <summary>How fast the speed may change, in units per second per second.</summary>
    public float maxAcceleration = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float rotationSpeed = 540f;

    /// <summary>Within this distance of the path's end the agent counts as arrived.</summary>
    public float endReachedDistance = 0.2f;

    /// <summary>Movement switch: when false the agent stands still (paths are still planned).</summary>
    public bool canMove = true;

    /// <summary>Plans paths when the destination or the grid changes.</summary>
    public bool canSearch = true;

    /// <summary>Turns the object to face its motion.</summary>
    public bool enableRotation = true;

    private const float ExternalMoveThreshold = 0.5f;

    private readonly List<Vector3> path = new();
    private Vector3 destination = new(float.PositiveInfinity);
    private bool needsSearch;
    private bool hasPath;
    private bool reachedEnd;
    private int waypoint;
    private float speed;
    private Vector3 velocity;
    private Vector3 lastPosition;
    private bool hasLastPosition;
    private NavGrid? pathGrid;
    private int pathVersion;

    /// <summary>Where the agent is asked to go (infinite until set). Setting a new point plans a new path; a non-finite point stops the agent.</summary>
    public Vector3 Destination
    {
        get => destination;
        set
        {
            if (!IsFinite(value))
            {
                destination = new Vector3(float.PositiveInfinity);
                ClearPath();
                return;
            }

            // The same point again changes nothing, unless the agent has arrived and has since
            // been carried away from it: then it walks back.
            if (IsFinite(destination) && Vector3.DistanceSquared(value, destination) < 1e-8f && (hasPath || needsSearch) &&
                !(reachedEnd && !needsSearch && Vector3.Distance(Transform.Position, EndOfPath) > endReachedDistance))
            {
                return;
            }

            destination = value;
            needsSearch = true;
            reachedEnd = false;
        }
    }

    /// <summary>The agent has a planned path (pending or not).</summary>
    public bool HasPath => hasPath;

    /// <summary>A destination was set and its path is not planned yet.</summary>
    public bool PathPending => needsSearch && IsFinite(destination);

    /// <summary>
    /// The agent has come within <see cref="endReachedDistance"/> of the end of its current path.
    /// It stays true (even if the agent is nudged away afterwards) until a new destination is set.
    /// </summary>
    public bool ReachedEndOfPath => reachedEnd && !needsSearch;

    /// <summary>Whether the current path ends at the destination itself (false when it had to stop at the nearest reachable point).</summary>
    public bool DestinationReachable { get; private set; }

    /// <summary>Where the current path ends (the destination, or the nearest reachable point to it).</summary>
    public Vector3 EndOfPath => hasPath && path.Count > 0 ? path[^1] : destination;

    /// <summary>Distance left along the path (straight to the destination while a path is pending).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath || needsSearch)
            {
                return IsFinite(destination) ? Vector3.Distance(Transform.Position, destination) : 0f;
            }

            return Remaining(Transform.Position);
        }
    }

    /// <summary>Movement of the last tick, in units per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Current speed along the path.</summary>
    public float Speed => speed;

    /// <summary>The planned points: the start, the corners and the end.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Plans the path now (outside the per-frame budget).</summary>
    public void SearchPath()
    {
        if (!IsFinite(destination))
        {
            return;
        }

        var grid = Engine.Navigation.Active;
        DestinationReachable = grid.FindPath(Transform.Position, destination, path);
        pathGrid = grid;
        pathVersion = grid.Version;
        waypoint = path.Count > 1 ? 1 : path.Count;
        hasPath = true;
        needsSearch = false;
        reachedEnd = Remaining(Transform.Position) <= endReachedDistance;
    }

    /// <summary>Puts the agent at a point at once, dropping its speed (its path is planned again from there).</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        speed = 0;
        velocity = Vector3.Zero;
        lastPosition = position;
        hasLastPosition = true;
        if (IsFinite(destination))
        {
            needsSearch = true;
            reachedEnd = false;
        }
    }

    protected override void OnEnable()
    {
        // Shown again (a pooled object may come back anywhere): plan afresh from where it is.
        hasLastPosition = false;
        if (hasPath && !reachedEnd)
        {
            needsSearch = true;
        }
    }

    protected override void Update()
    {
        var pos = Transform.Position;
        if (hasPath && !needsSearch)
        {
            // On the way: re-plan when the ground changed, or when something else carried the
            // agent off its path since it last moved itself. An agent that has arrived stays
            // arrived until it is given somewhere new to go, except that one stopped short of an
            // unreachable destination tries again when the ground changes.
            var moved = !reachedEnd && canMove && hasLastPosition && Vector3.DistanceSquared(pos, lastPosition) > ExternalMoveThreshold * ExternalMoveThreshold;
            var groundChanged = (!reachedEnd || !DestinationReachable) && (pathGrid != Engine.Navigation.Active || pathVersion != Engine.Navigation.Active.Version);
            if (moved || groundChanged)
            {
                needsSearch = true;
            }
        }

        if (needsSearch && canSearch && IsFinite(destination) && Engine.Navigation.TryTakeSearch())
        {
            SearchPath();
        }

        var dt = Time.DeltaTime;
        if (!canMove || !hasPath || needsSearch || dt <= 0)
        {
            velocity = Vector3.Zero;
            if (!canMove)
            {
                speed = 0;
                return; // keep the last position the agent walked to itself
            }

            lastPosition = pos;
            hasLastPosition = true;
            return;
        }

        var start = pos;
        Follow(ref pos, dt);
        velocity = (pos - start) / dt;
        if (pos != start)
        {
            Transform.Position = pos;
        }

        if (enableRotation)
        {
            Face(velocity, dt);
        }

        reachedEnd |= Remaining(pos) <= endReachedDistance;
        lastPosition = pos;
        hasLastPosition = true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void ClearPath()
    {
        path.Clear();
        hasPath = false;
        needsSearch = false;
        reachedEnd = false;
        waypoint = 0;
        speed = 0;
        velocity = Vector3.Zero;
    }

    private float Remaining(Vector3 pos)
    {
        if (path.Count == 0)
        {
            return 0;
        }

        if (waypoint >= path.Count)
        {
            return Vector3.Distance(pos, path[^1]);
        }

        var d = Vector3.Distance(pos, path[waypoint]);
        for (var i = waypoint; i + 1 < path.Count; i++)
        {
            d += Vector3.Distance(path[i], path[i + 1]);
        }

        return d;
    }

    private void Follow(ref Vector3 pos, float dt)
    {
        if (waypoint >= path.Count)
        {
            speed = 0;
            return;
        }

        var accel = MathF.Max(0.01f, maxAcceleration);
        var remaining = Remaining(pos);

        // Brake so as to stop at the end, and slow for a sharp corner at the next waypoint.
        var target = MathF.Min(MathF.Max(0, maxSpeed), MathF.Sqrt(2 * accel * remaining));
        if (waypoint + 1 < path.Count)
        {
            var into = path[waypoint] - pos;
            var outOf = path[waypoint + 1] - path[waypoint];
            var dIn = into.Length();
            var dOut = outOf.Length();
            if (dIn > 1e-5f && dOut > 1e-5f)
            {
                var cos = Vector3.Dot(into, outOf) / (dIn * dOut);
                var cornerSpeed = MathF.Max(0, maxSpeed) * Math.Clamp(0.5f * (1f + cos), 0.15f, 1f);
                target = MathF.Min(target, MathF.Sqrt((cornerSpeed * cornerSpeed) + (2 * accel * dIn)));
            }
        }

        speed = speed < target ? MathF.Min(target, speed + (accel * dt)) : MathF.Max(target, speed - (accel * dt));
        var step = speed * dt;
        while (step > 0 && waypoint < path.Count)
        {
            var to = path[waypoint] - pos;
            var d = to.Length();
            if (d <= step)
            {
                pos = path[waypoint];
                step -= d;
                waypoint++;
            }
            else
            {
                pos += to * (step / d);
                step = 0;
            }
        }

        if (waypoint >= path.Count)
        {
            speed = 0;
        }
    }

    private void Face(Vector3 v, float dt)
    {
        if ((v.X * v.X) + (v.Z * v.Z) < 1e-4f)
        {
            return;
        }

        var want = MathF.Atan2(v.X, v.Z) * Euler.Rad2Deg;
        var have = Transform.EulerAngles.Y;
        var delta = Euler.DeltaAngle(have, want);
        var maxTurn = MathF.Max(0, rotationSpeed) * dt;
        var yaw = have + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.Deg2Rad);
    }
}
