namespace MushroomHollow.Engine;

/// <summary>
/// The walkable grid that path agents plan on: square cells on the ground plane (x, z) over the
/// shown <see cref="NavSurface"/>s, minus the footprints of colliders flagged as obstacles grown by
/// the agent radius. Plans are A* over the 8 neighbours (no corner cutting), smoothed by line of
/// sight. The grid in use is the engine's <see cref="Navigation.Active"/>; it is empty (agents
/// walk straight) until the first rebuild. A full rebuild can run at once (<see cref="Navigation.Scan"/>)
/// or spread over frames (<see cref="Navigation.ScanAsync"/>); <see cref="Navigation.UpdateRegion"/>
/// and <see cref="Navigation.UpdateShape"/> re-read the world inside a region only. Every change bumps <see cref="Version"/>, and agents re-plan.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Cell edge in world units when no surface sets its own.</summary>
    public const float DefaultCellSize = 0.5f;

    /// <summary>How far agents keep from obstacles when no surface sets its own.</summary>
    public const float DefaultAgentRadius = 0.3f;

    /// <summary>Obstacles reaching no higher than this above the ground do not block.</summary>
    public const float StepHeight = 0.1f;

    /// <summary>Obstacles lying wholly higher than this above the ground do not block.</summary>
    public const float AgentHeight = 2f;

    /// <summary>How close an agent may walk up to an obstacle when its destination lies at or in it.</summary>
    public const float ContactClearance = 0.1f;

    /// <summary>Path searches all agents together may run in one frame; the rest wait for the next frames.</summary>
    public const int MaxSearchesPerFrame = 8;

    /// <summary>Cells in one grid at most; a larger area gets coarser cells (and a warning in the log).</summary>
    public const int MaxCells = 1 << 21;

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    // Per cell: the ground height, walkable (ground without obstacles), ground (a surface is under
    // it), and the number of its connected walkable area.
    internal readonly float[] Height;
    internal readonly bool[] Walkable;
    internal readonly bool[] Ground;
    internal readonly int[] Component;

    /// <summary>The obstacles as they were when the cells were last read (the last stretch of a path keeps clear of them).</summary>
    internal GroundShape[] Obstacles = Array.Empty<GroundShape>();

    // Scratch of the area labelling, made with the grid.
    private readonly int[] labelQueue;

    private readonly NavPathSearch search;

    internal NavGrid(Vector2 origin, float cellSize, int width, int depth, float agentRadius, Navigation? owner = null)
    {
        Owner = owner;
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        var n = width * depth;
        Height = new float[n];
        Walkable = new bool[n];
        Ground = new bool[n];
        Component = new int[n];
        labelQueue = new int[n];
        search = new NavPathSearch(this, n);
    }

    /// <summary>The navigation that built the grid (its searches are counted there), or null.</summary>
    internal Navigation? Owner { get; }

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
    public int Version { get; internal set; }

    /// <summary>Whether the ground point under p lies on a walkable cell (always true on an empty grid).</summary>
    public bool IsWalkable(Vector3 p)
    {
        if (IsEmpty)
        {
            return true;
        }

        return CellOf(p, out var x, out var z) && Walkable[Index(x, z)];
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && Walkable[Index(x, z)];

    /// <summary>Whether a cell lies on a walkable surface, obstacles aside.</summary>
    public bool IsGround(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && Ground[Index(x, z)];

    /// <summary>Number of the connected walkable area a cell belongs to (-1 when it is not walkable).</summary>
    public int AreaOf(int x, int z) => IsWalkable(x, z) ? Component[Index(x, z)] : -1;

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
        return new Vector3(Origin.X + ((x + 0.5f) * CellSize), Height[i], Origin.Y + ((z + 0.5f) * CellSize));
    }

    /// <summary>The nearest walkable point to p (the centre of the nearest walkable cell); false when no cell is walkable.</summary>
    public bool TryGetNearestWalkable(Vector3 p, out Vector3 nearest)
    {
        nearest = p;
        if (IsEmpty)
        {
            return true;
        }

        var i = search.NearestWalkable(p, -1);
        if (i < 0)
        {
            return false;
        }

        nearest = IsWalkable(p) ? new Vector3(p.X, Height[i], p.Z) : CellCenter(i % Width, i / Width);
        return true;
    }

    /// <summary>Whether an agent can walk the straight line between two ground points.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => IsEmpty || search.LineOfSight(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Plans from start to goal into <paramref name="output"/> (first point the start, last the
    /// end). A goal that is off the walkable cells or cannot be reached is replaced by the nearest
    /// reachable walkable point; the result tells whether the goal itself is the end.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> output) => search.FindPath(start, goal, output);

    /// <summary>A grid without cells (agents walk straight).</summary>
    internal static NavGrid Empty(Navigation? owner = null) => new(Vector2.Zero, 1f, 0, 0, 0f, owner);

    internal int Index(int x, int z) => (z * Width) + x;

    /// <summary>Centre of a cell on the ground plane (x, z).</summary>
    internal Vector2 Center2(int x, int z) => new(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));

    /// <summary>Reads ground and obstacles again for the cells inside a ground-plane box (and the hull, if given).</summary>
    internal void EvaluateRegion(Vector2 min, Vector2 max, Vector2[]? hull, NavWorldSnapshot world)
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
    internal void Evaluate(int x0, int z0, int x1, int z1, NavWorldSnapshot world, Vector2[]? hull)
    {
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = Center2(x, z);
                if (hull != null && !InsideHull(hull, c))
                {
                    continue;
                }

                var i = Index(x, z);
                var onGround = world.GroundAt(c, out var h);
                Height[i] = h;
                Walkable[i] = onGround;
                Ground[i] = onGround;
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
                    if (!Walkable[i])
                    {
                        continue;
                    }

                    var c = Center2(x, z);
                    if (hull != null && !InsideHull(hull, c))
                    {
                        continue;
                    }

                    var h = Height[i];
                    if (shape.MaxY > h + StepHeight && shape.MinY < h + AgentHeight && shape.Distance(c) <= r)
                    {
                        Walkable[i] = false;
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
    internal void LabelComponents()
    {
        Array.Fill(Component, -1);
        var queue = labelQueue;
        var label = 0;
        for (var start = 0; start < Walkable.Length; start++)
        {
            if (!Walkable[start] || Component[start] >= 0)
            {
                continue;
            }

            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            Component[start] = label;
            while (head < tail)
            {
                var i = queue[head++];
                var x = i % Width;
                var z = i / Width;
                for (var k = 0; k < 8; k++)
                {
                    if (!CanStep(x, z, k, out var j) || Component[j] >= 0)
                    {
                        continue;
                    }

                    Component[j] = label;
                    queue[tail++] = j;
                }
            }

            label++;
        }
    }

    /// <summary>Whether an agent may step from a cell to its neighbour k (of 8) without cutting a corner; j is that neighbour.</summary>
    internal bool CanStep(int x, int z, int k, out int j)
    {
        j = -1;
        var nx = x + StepX[k];
        var nz = z + StepZ[k];
        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !Walkable[Index(nx, nz)])
        {
            return false;
        }

        if (k >= 4 && (!Walkable[Index(nx, z)] || !Walkable[Index(x, nz)]))
        {
            return false; // no cutting corners
        }

        j = Index(nx, nz);
        return true;
    }
}
