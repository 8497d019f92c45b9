namespace MushroomHollow.Platform;

/// <summary>
/// The walkable grid that path agents plan on: square cells on the ground plane (x, z) over the
/// shown <see cref="NavSurface"/>s, minus the footprints of colliders flagged as obstacles grown by
/// the agent radius. Plans are A* over the 8 neighbours (no corner cutting), smoothed by line of
/// sight. The grid in use is <see cref="Active"/>; it is empty (agents walk straight) until the
/// first rebuild. A full rebuild can run at once (<see cref="Scan"/>) or spread over frames
/// (<see cref="ScanAsync"/>); <see cref="UpdateRegion"/> and <see cref="UpdateShape"/> re-read the
/// world inside a region only. Every change bumps <see cref="Version"/>, and agents re-plan.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Cell edge in world units when no surface sets its own.</summary>
    public static float DefaultCellSize { get; set; } = 0.5f;

    /// <summary>How far agents keep from obstacles when no surface sets its own.</summary>
    public static float DefaultAgentRadius { get; set; } = 0.3f;

    /// <summary>Obstacles reaching no higher than this above the ground do not block.</summary>
    public static float StepHeight { get; set; } = 0.1f;

    /// <summary>Obstacles lying wholly higher than this above the ground do not block.</summary>
    public static float AgentHeight { get; set; } = 2f;

    /// <summary>How close an agent may walk up to an obstacle when its destination lies at or in it.</summary>
    public static float ContactClearance { get; set; } = 0.1f;

    /// <summary>Path searches all agents together may run in one frame; the rest wait for the next frames.</summary>
    public static int MaxSearchesPerFrame { get; set; } = 8;

    /// <summary>Cells in one grid at most; a larger area gets coarser cells (and a warning in the log).</summary>
    public const int MaxCells = 1 << 21;

    private static readonly List<(Vector2 Min, Vector2 Max, Vector2[]? Hull)> pendingDuringScan = new();
    private static NavGrid active = new(Vector2.Zero, 1f, 0, 0, 0f);
    private static int scanGeneration;
    private static bool pendingOverflow;
    private static int changeCounter;

    private readonly float[] height;
    private readonly bool[] walkable;
    private readonly bool[] ground;
    private GroundShape[] obstacles = Array.Empty<GroundShape>();
    private readonly int[] component;

    private NavGrid(Vector2 origin, float cellSize, int width, int depth, float agentRadius)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        var n = width * depth;
        height = new float[n];
        walkable = new bool[n];
        ground = new bool[n];
        component = new int[n];
        InitSearch(n);
    }

    /// <summary>The grid path agents use now (never null; empty before the first rebuild).</summary>
    public static NavGrid Active => active;

    /// <summary>A spread-out rebuild is running.</summary>
    public static bool IsScanning { get; private set; }

    /// <summary>Full rebuilds completed since start-up (or the last engine reset).</summary>
    public static int ScanCount { get; private set; }

    /// <summary>Minimum corner of the grid on the ground plane (x, z).</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public float AgentRadius { get; }

    /// <summary>No cells: agents walk straight to their destinations.</summary>
    public bool IsEmpty => Width == 0 || Depth == 0;

    /// <summary>Changes whenever this grid's cells change.</summary>
    public int Version { get; private set; }

    /// <summary>Rebuilds the whole grid now from the shown surfaces and obstacles.</summary>
    public static void Scan()
    {
        foreach (var _ in ScanAsync(int.MaxValue))
        {
        }
    }

    /// <summary>
    /// Rebuilds the whole grid over several steps: advance the enumeration once per frame (it
    /// yields the progress from 0 to 1); the new grid replaces <see cref="Active"/> after the last
    /// step. Agents keep planning on the old grid meanwhile. A newer rebuild supersedes this one.
    /// </summary>
    public static IEnumerable<float> ScanAsync(int cellsPerStep = 4096)
    {
        var generation = ++scanGeneration;
        IsScanning = true;
        pendingDuringScan.Clear();
        pendingOverflow = false;
        cellsPerStep = Math.Max(1, cellsPerStep);
        try
        {
            var world = NavWorldSnapshot.Take();
            var grid = Create(world);
            grid.obstacles = world.Obstacles.ToArray();
            var rowsPerStep = grid.Width == 0 ? int.MaxValue : Math.Max(1, cellsPerStep / grid.Width);
            for (var z0 = 0; z0 < grid.Depth; z0 += rowsPerStep)
            {
                var z1 = Math.Min(grid.Depth - 1, z0 + rowsPerStep - 1);
                grid.Evaluate(0, z0, grid.Width - 1, z1, world, null);
                if (z1 < grid.Depth - 1)
                {
                    yield return (float)(z1 + 1) / grid.Depth;
                    if (generation != scanGeneration)
                    {
                        yield break;
                    }
                }
            }

            if (pendingOverflow || pendingDuringScan.Count > 0)
            {
                // The world changed while the rows were read: read those regions again.
                var now = NavWorldSnapshot.Take();
                grid.obstacles = now.Obstacles.ToArray();
                if (pendingOverflow)
                {
                    grid.Evaluate(0, 0, grid.Width - 1, grid.Depth - 1, now, null);
                }
                else
                {
                    foreach (var (min, max, hull) in pendingDuringScan)
                    {
                        grid.EvaluateRegion(min, max, hull, now);
                    }
                }
            }

            grid.LabelComponents();
            grid.Version = ++changeCounter;
            active = grid;
            ScanCount++;
        }
        finally
        {
            // Also when the caller stops early: a scan that is not the newest leaves the flag alone.
            if (generation == scanGeneration)
            {
                IsScanning = false;
                pendingDuringScan.Clear();
                pendingOverflow = false;
            }
        }

        yield return 1f;
    }

    /// <summary>A timed routine that runs <see cref="ScanAsync"/> one step per frame until the new grid is in use.</summary>
    public static System.Collections.IEnumerator ScanRoutine(int cellsPerStep = 4096)
    {
        foreach (var progress in ScanAsync(cellsPerStep))
        {
            if (progress < 1f)
            {
                yield return null;
            }
        }
    }

    /// <summary>Re-reads surfaces and obstacles for the cells inside a world box (seen from above).</summary>
    public static void UpdateRegion(Bounds region) =>
        ApplyUpdate(new Vector2(region.Min.X, region.Min.Z), new Vector2(region.Max.X, region.Max.Z), null);

    /// <summary>Re-reads surfaces and obstacles for the cells inside the convex hull of the points seen from above.</summary>
    public static void UpdateShape(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return;
        }

        var flat = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            flat[i] = new Vector2(points[i].X, points[i].Z);
        }

        var hull = GroundShape.ConvexHull(flat);
        var min = hull[0];
        var max = hull[0];
        foreach (var p in hull)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        ApplyUpdate(min, max, hull.Length >= 3 ? hull : null);
    }

    /// <summary>Whether the ground point under p lies on a walkable cell (always true on an empty grid).</summary>
    public bool IsWalkable(Vector3 p)
    {
        if (IsEmpty)
        {
            return true;
        }

        return CellOf(p, out var x, out var z) && walkable[Index(x, z)];
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && walkable[Index(x, z)];

    /// <summary>Whether a cell lies on a walkable surface, obstacles aside.</summary>
    public bool IsGround(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && ground[Index(x, z)];

    /// <summary>Number of the connected walkable area a cell belongs to (-1 when it is not walkable).</summary>
    public int AreaOf(int x, int z) => IsWalkable(x, z) ? component[Index(x, z)] : -1;

    /// <summary>The cell holding the ground point; false outside the grid.</summary>
    public bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>Centre of a cell on its ground.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        var i = Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1));
        return new Vector3(Origin.X + ((x + 0.5f) * CellSize), height[i], Origin.Y + ((z + 0.5f) * CellSize));
    }

    /// <summary>The nearest walkable point to p (the centre of the nearest walkable cell); false when no cell is walkable.</summary>
    public bool TryGetNearestWalkable(Vector3 p, out Vector3 nearest)
    {
        nearest = p;
        if (IsEmpty)
        {
            return true;
        }

        var i = NearestWalkable(p, -1);
        if (i < 0)
        {
            return false;
        }

        nearest = IsWalkable(p) ? new Vector3(p.X, height[i], p.Z) : CellCenter(i % Width, i / Width);
        return true;
    }

    /// <summary>Whether an agent can walk the straight line between two ground points.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => IsEmpty || LineOfSight(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static void ApplyUpdate(Vector2 min, Vector2 max, Vector2[]? hull)
    {
        if (IsScanning)
        {
            if (pendingDuringScan.Count < 64)
            {
                pendingDuringScan.Add((min, max, hull));
            }
            else
            {
                pendingOverflow = true;
            }
        }

        var grid = active;
        if (grid.IsEmpty)
        {
            return;
        }

        var world = NavWorldSnapshot.Take();
        grid.obstacles = world.Obstacles.ToArray();
        grid.EvaluateRegion(min, max, hull, world);
        grid.LabelComponents();
        grid.Version = ++changeCounter;
    }

    private static NavGrid Create(NavWorldSnapshot world)
    {
        if (world.Surfaces.Count == 0)
        {
            return new NavGrid(Vector2.Zero, DefaultCellSize, 0, 0, world.AgentRadius);
        }

        var min = world.Min;
        var max = world.Max;
        var cs = world.CellSize;
        var sizeX = MathF.Max(cs, max.X - min.X);
        var sizeZ = MathF.Max(cs, max.Y - min.Y);
        if ((double)(sizeX / cs) * (sizeZ / cs) > MaxCells)
        {
            var coarser = MathF.Sqrt(sizeX * sizeZ / MaxCells) * 1.01f;
            Log.Warning("Walkable area " + sizeX + " x " + sizeZ + " is too large for cells of " + cs + "; using " + coarser);
            cs = coarser;
        }

        var w = Math.Max(1, (int)MathF.Ceiling(sizeX / cs));
        var d = Math.Max(1, (int)MathF.Ceiling(sizeZ / cs));
        return new NavGrid(min, cs, w, d, world.AgentRadius);
    }

    /// <summary>An empty grid, no rebuild under way (a fresh engine).</summary>
    internal static void Reset()
    {
        active = new NavGrid(Vector2.Zero, 1f, 0, 0, 0f);
        scanGeneration++;
        IsScanning = false;
        ScanCount = 0;
        pendingDuringScan.Clear();
    }

    private int Index(int x, int z) => (z * Width) + x;

    private void EvaluateRegion(Vector2 min, Vector2 max, Vector2[]? hull, NavWorldSnapshot world)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Y) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - Origin.X) / CellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y - Origin.Y) / CellSize));
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        Evaluate(x0, z0, x1, z1, world, hull);
    }

    /// <summary>Reads ground and obstacles for the cells in [x0, x1] × [z0, z1] (only those inside the hull, if given).</summary>
    private void Evaluate(int x0, int z0, int x1, int z1, NavWorldSnapshot world, Vector2[]? hull)
    {
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = new Vector2(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));
                if (hull != null && !InsideHull(hull, c))
                {
                    continue;
                }

                var i = Index(x, z);
                var onGround = world.GroundAt(c, out var h);
                height[i] = h;
                walkable[i] = onGround;
                ground[i] = onGround;
            }
        }

        var r = AgentRadius;
        foreach (var shape in world.Obstacles)
        {
            var sx0 = Math.Max(x0, (int)MathF.Floor((shape.Min.X - r - Origin.X) / CellSize));
            var sz0 = Math.Max(z0, (int)MathF.Floor((shape.Min.Y - r - Origin.Y) / CellSize));
            var sx1 = Math.Min(x1, (int)MathF.Floor((shape.Max.X + r - Origin.X) / CellSize));
            var sz1 = Math.Min(z1, (int)MathF.Floor((shape.Max.Y + r - Origin.Y) / CellSize));
            for (var z = sz0; z <= sz1; z++)
            {
                for (var x = sx0; x <= sx1; x++)
                {
                    var i = Index(x, z);
                    if (!walkable[i])
                    {
                        continue;
                    }

                    var c = new Vector2(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));
                    if (hull != null && !InsideHull(hull, c))
                    {
                        continue;
                    }

                    var h = height[i];
                    if (shape.MaxY > h + StepHeight && shape.MinY < h + AgentHeight && shape.Distance(c) <= r)
                    {
                        walkable[i] = false;
                    }
                }
            }
        }
    }

    private static bool InsideHull(Vector2[] hull, Vector2 p)
    {
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            if (((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) < -1e-6f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Numbers the connected walkable areas (moves as the planner makes them), so unreachable goals are known at once.</summary>
    private void LabelComponents()
    {
        Array.Fill(component, -1);
        var queue = open; // search scratch, free between searches
        var label = 0;
        for (var start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || component[start] >= 0)
            {
                continue;
            }

            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            component[start] = label;
            while (head < tail)
            {
                var i = queue[head++];
                var x = i % Width;
                var z = i / Width;
                for (var k = 0; k < 8; k++)
                {
                    if (!CanStep(x, z, k, out var j) || component[j] >= 0)
                    {
                        continue;
                    }

                    component[j] = label;
                    queue[tail++] = j;
                }
            }

            label++;
        }
    }

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private static int searchFrame = -1;
    private static int searchesThisFrame;

    // Search scratch, allocated with the grid and reused by every search.
    private readonly List<int> nodePath = new();
    private float[] gCost = Array.Empty<float>();
    private int[] parentOf = Array.Empty<int>();
    private int[] seenStamp = Array.Empty<int>();
    private int[] closedStamp = Array.Empty<int>();
    private int[] open = Array.Empty<int>();
    private float[] heapKey = Array.Empty<float>();
    private int[] heapNode = Array.Empty<int>();
    private int heapCount;
    private int stamp;

    /// <summary>Path searches run so far (all grids); for tools and tests.</summary>
    public static long SearchCount { get; private set; }

    /// <summary>Takes one search from this frame's budget; false when it is used up.</summary>
    internal static bool TryTakeSearch()
    {
        if (searchFrame != Time.FrameCount)
        {
            searchFrame = Time.FrameCount;
            searchesThisFrame = 0;
        }

        if (searchesThisFrame >= Math.Max(1, MaxSearchesPerFrame))
        {
            return false;
        }

        searchesThisFrame++;
        return true;
    }

    /// <summary>
    /// Plans from start to goal into <paramref name="output"/> (first point the start, last the
    /// end). A goal that is off the walkable cells or cannot be reached is replaced by the nearest
    /// reachable walkable point; the result tells whether the goal itself is the end.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> output)
    {
        output.Clear();
        SearchCount++;
        if (IsEmpty)
        {
            output.Add(start);
            output.Add(goal);
            return true;
        }

        var startInside = CellOf(start, out var sx, out var sz) && walkable[Index(sx, sz)];
        var s = startInside ? Index(sx, sz) : NearestWalkable(start, -1);
        if (s < 0)
        {
            output.Add(start); // nothing is walkable: stay
            return false;
        }

        var comp = component[s];
        var exact = CellOf(goal, out var gx, out var gz) && walkable[Index(gx, gz)] && component[Index(gx, gz)] == comp;
        var t = exact ? Index(gx, gz) : NearestWalkable(goal, comp);
        var target = exact ? new Vector3(goal.X, height[t], goal.Z) : Approach(CellCenter(t % Width, t / Width), goal);
        exact |= Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(goal.X, goal.Z)) < 0.01f;

        output.Add(start);
        var anchor = new Vector2(start.X, start.Z);
        if (!startInside)
        {
            var c = CellCenter(s % Width, s / Width);
            output.Add(c);
            anchor = new Vector2(c.X, c.Z);
        }

        if (s != t && AStar(s, t))
        {
            // Smooth: keep a cell centre only where the straight line past it is blocked.
            var last = nodePath.Count - 2; // nodes 1..last are intermediate
            for (var j = 1; j <= last; j++)
            {
                var next = j < last ? CellCenter(nodePath[j + 1] % Width, nodePath[j + 1] / Width) : target;
                if (!LineOfSight(anchor, new Vector2(next.X, next.Z)))
                {
                    var here = CellCenter(nodePath[j] % Width, nodePath[j] / Width);
                    output.Add(here);
                    anchor = new Vector2(here.X, here.Z);
                }
            }
        }

        output.Add(target);
        return exact;
    }

    /// <summary>
    /// From the centre of the nearest walkable cell, goes on straight towards a goal that lies in
    /// an obstacle's margin or inside it, up to <see cref="ContactClearance"/> from the obstacle
    /// itself (so a character walks right up to a counter instead of stopping a cell short).
    /// </summary>
    private Vector3 Approach(Vector3 from, Vector3 goal)
    {
        var a = new Vector2(from.X, from.Z);
        var delta = new Vector2(goal.X, goal.Z) - a;
        var length = MathF.Min(delta.Length(), 4f);
        if (length < 1e-4f)
        {
            return from;
        }

        var dir = delta / delta.Length();
        var step = MathF.Min(0.05f, CellSize * 0.25f);
        var best = a;
        for (var d = step; d <= length + 1e-5f; d += step)
        {
            var p = a + (dir * MathF.Min(d, length));
            if (!Free(p, from.Y))
            {
                break;
            }

            best = p;
        }

        return new Vector3(best.X, from.Y, best.Y);
    }

    /// <summary>On the ground and at least <see cref="ContactClearance"/> from every obstacle at that height.</summary>
    private bool Free(Vector2 p, float h)
    {
        var x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        var z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth || !ground[Index(x, z)])
        {
            return false;
        }

        foreach (var shape in obstacles)
        {
            if (p.X < shape.Min.X - ContactClearance || p.X > shape.Max.X + ContactClearance ||
                p.Y < shape.Min.Y - ContactClearance || p.Y > shape.Max.Y + ContactClearance)
            {
                continue;
            }

            if (shape.MaxY > h + StepHeight && shape.MinY < h + AgentHeight && shape.Distance(p) < ContactClearance)
            {
                return false;
            }
        }

        return true;
    }

    private void InitSearch(int n)
    {
        gCost = new float[n];
        parentOf = new int[n];
        seenStamp = new int[n];
        closedStamp = new int[n];
        open = new int[n];
        heapKey = new float[Math.Max(16, n / 4)];
        heapNode = new int[heapKey.Length];
    }

    private bool CanStep(int x, int z, int k, out int j)
    {
        j = -1;
        var nx = x + StepX[k];
        var nz = z + StepZ[k];
        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !walkable[Index(nx, nz)])
        {
            return false;
        }

        if (k >= 4 && (!walkable[Index(nx, z)] || !walkable[Index(x, nz)]))
        {
            return false; // no cutting corners
        }

        j = Index(nx, nz);
        return true;
    }

    private float Heuristic(int a, int b)
    {
        var dx = Math.Abs((a % Width) - (b % Width));
        var dz = Math.Abs((a / Width) - (b / Width));
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return (hi - lo + (1.41421356f * lo)) * CellSize * 1.001f; // slightly greedy: breaks ties towards the goal
    }

    private bool AStar(int s, int t)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }

        heapCount = 0;
        gCost[s] = 0;
        seenStamp[s] = stamp;
        parentOf[s] = -1;
        Push(Heuristic(s, t), s);
        var diagonal = CellSize * 1.41421356f;
        while (heapCount > 0)
        {
            var cur = Pop();
            if (closedStamp[cur] == stamp)
            {
                continue;
            }

            closedStamp[cur] = stamp;
            if (cur == t)
            {
                break;
            }

            var x = cur % Width;
            var z = cur / Width;
            for (var k = 0; k < 8; k++)
            {
                if (!CanStep(x, z, k, out var j) || closedStamp[j] == stamp)
                {
                    continue;
                }

                var g = gCost[cur] + (k >= 4 ? diagonal : CellSize);
                if (seenStamp[j] != stamp || g < gCost[j] - 1e-5f)
                {
                    seenStamp[j] = stamp;
                    gCost[j] = g;
                    parentOf[j] = cur;
                    Push(g + Heuristic(j, t), j);
                }
            }
        }

        nodePath.Clear();
        if (closedStamp[t] != stamp)
        {
            return false;
        }

        for (var i = t; i != -1; i = parentOf[i])
        {
            nodePath.Add(i);
        }

        nodePath.Reverse();
        return true;
    }

    private void Push(float key, int node)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapKey.Length * 2);
            Array.Resize(ref heapNode, heapNode.Length * 2);
        }

        var i = heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapKey[p] <= key)
            {
                break;
            }

            heapKey[i] = heapKey[p];
            heapNode[i] = heapNode[p];
            i = p;
        }

        heapKey[i] = key;
        heapNode[i] = node;
    }

    private int Pop()
    {
        var top = heapNode[0];
        var key = heapKey[--heapCount];
        var node = heapNode[heapCount];
        var i = 0;
        while (true)
        {
            var c = (2 * i) + 1;
            if (c >= heapCount)
            {
                break;
            }

            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c])
            {
                c++;
            }

            if (heapKey[c] >= key)
            {
                break;
            }

            heapKey[i] = heapKey[c];
            heapNode[i] = heapNode[c];
            i = c;
        }

        if (heapCount > 0)
        {
            heapKey[i] = key;
            heapNode[i] = node;
        }

        return top;
    }

    /// <summary>Nearest walkable cell centre to p (restricted to one connected area unless comp is -1); -1 for none.</summary>
    private int NearestWalkable(Vector3 p, int comp)
    {
        var cx = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z - Origin.Y) / CellSize), 0, Depth - 1);
        var pc = new Vector2(p.X, p.Z);
        var dc = Vector2.Distance(pc, Center2(cx, cz));
        var best = -1;
        var bestD = float.PositiveInfinity;
        var maxK = Math.Max(Width, Depth);
        for (var k = 0; k <= maxK; k++)
        {
            if (best >= 0 && (k * CellSize) - dc > bestD)
            {
                break;
            }

            for (var z = cz - k; z <= cz + k; z++)
            {
                if (z < 0 || z >= Depth)
                {
                    continue;
                }

                var edge = z == cz - k || z == cz + k;
                for (var x = cx - k; x <= cx + k; x += edge || k == 0 ? 1 : 2 * k)
                {
                    if (x < 0 || x >= Width)
                    {
                        continue;
                    }

                    var i = Index(x, z);
                    if (!walkable[i] || (comp >= 0 && component[i] != comp))
                    {
                        continue;
                    }

                    var d = Vector2.Distance(pc, Center2(x, z));
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
        }

        return best;
    }

    private Vector2 Center2(int x, int z) => new(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));

    /// <summary>Walks the cells the segment crosses (both neighbours where it passes a corner); true when all are walkable.</summary>
    private bool LineOfSight(Vector2 a, Vector2 b)
    {
        var fx = (a.X - Origin.X) / CellSize;
        var fz = (a.Y - Origin.Y) / CellSize;
        var tx = (b.X - Origin.X) / CellSize;
        var tz = (b.Y - Origin.Y) / CellSize;
        var x = (int)MathF.Floor(fx);
        var z = (int)MathF.Floor(fz);
        var ex = (int)MathF.Floor(tx);
        var ez = (int)MathF.Floor(tz);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez))
        {
            return false;
        }

        var dx = tx - fx;
        var dz = tz - fz;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : MathF.Abs(1f / dx);
        var tDeltaZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : MathF.Abs(1f / dz);
        var tMaxX = float.IsPositiveInfinity(tDeltaX) ? float.PositiveInfinity : (dx > 0 ? (x + 1 - fx) : (fx - x)) * tDeltaX;
        var tMaxZ = float.IsPositiveInfinity(tDeltaZ) ? float.PositiveInfinity : (dz > 0 ? (z + 1 - fz) : (fz - z)) * tDeltaZ;
        var guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be free.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                guard--;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }
}
