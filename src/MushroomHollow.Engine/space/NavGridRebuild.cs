namespace MushroomHollow.Engine;

/// <summary>
/// Rebuilding the walkable grid: a whole new grid read from the world at once or spread over
/// frames (agents keep planning on the old one meanwhile, and regions that change during the
/// rebuild are read again before the new grid goes into use), and local updates of the grid in
/// use inside a region. Reached through the engine's <see cref="Navigation"/>.
/// </summary>
internal sealed class NavGridRebuild
{
    private readonly Navigation nav;

    public NavGridRebuild(Navigation nav)
    {
        this.nav = nav;
    }

    // Regions changed while a spread-out rebuild runs; past the cap the whole grid is read again.
    private const int MaxPending = 64;

    private readonly List<(Vector2 Min, Vector2 Max, Vector2[]? Hull)> pendingDuringScan = new();
    private int scanGeneration;
    private bool pendingOverflow;
    private int changeCounter;

    public bool IsScanning { get; private set; }

    public int ScanCount { get; private set; }

    public void Scan()
    {
        foreach (var _ in ScanAsync(int.MaxValue))
        {
        }
    }

    public IEnumerable<float> ScanAsync(int cellsPerStep)
    {
        var generation = ++scanGeneration;
        IsScanning = true;
        pendingDuringScan.Clear();
        pendingOverflow = false;
        cellsPerStep = Math.Max(1, cellsPerStep);
        try
        {
            var world = NavWorldSnapshot.Take(nav.Engine);
            var grid = Create(world);
            grid.Obstacles = world.Obstacles.ToArray();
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
                var now = NavWorldSnapshot.Take(nav.Engine);
                grid.Obstacles = now.Obstacles.ToArray();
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
            nav.Active = grid;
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

    public System.Collections.IEnumerator ScanRoutine(int cellsPerStep)
    {
        foreach (var progress in ScanAsync(cellsPerStep))
        {
            if (progress < 1f)
            {
                yield return null;
            }
        }
    }

    public void UpdateRegion(Bounds region) =>
        ApplyUpdate(new Vector2(region.Min.X, region.Min.Z), new Vector2(region.Max.X, region.Max.Z), null);

    public void UpdateShape(ReadOnlySpan<Vector3> points)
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

    private void ApplyUpdate(Vector2 min, Vector2 max, Vector2[]? hull)
    {
        if (IsScanning)
        {
            if (pendingDuringScan.Count < MaxPending)
            {
                pendingDuringScan.Add((min, max, hull));
            }
            else
            {
                pendingOverflow = true;
            }
        }

        var grid = nav.Active;
        if (grid.IsEmpty)
        {
            return;
        }

        var world = NavWorldSnapshot.Take(nav.Engine);
        grid.Obstacles = world.Obstacles.ToArray();
        grid.EvaluateRegion(min, max, hull, world);
        grid.LabelComponents();
        grid.Version = ++changeCounter;
    }

    /// <summary>A grid covering the world's surfaces, its cells not read yet (coarser cells when the area is too large).</summary>
    private NavGrid Create(NavWorldSnapshot world)
    {
        if (world.Surfaces.Count == 0)
        {
            return new NavGrid(Vector2.Zero, NavGrid.DefaultCellSize, 0, 0, world.AgentRadius, nav);
        }

        var min = world.Min;
        var max = world.Max;
        var cs = world.CellSize;
        var sizeX = MathF.Max(cs, max.X - min.X);
        var sizeZ = MathF.Max(cs, max.Y - min.Y);
        if ((double)(sizeX / cs) * (sizeZ / cs) > NavGrid.MaxCells)
        {
            var coarser = MathF.Sqrt(sizeX * sizeZ / NavGrid.MaxCells) * 1.01f;
            nav.Engine.Log.Warning("Walkable area " + sizeX + " x " + sizeZ + " is too large for cells of " + cs + "; using " + coarser);
            cs = coarser;
        }

        var w = Math.Max(1, (int)MathF.Ceiling(sizeX / cs));
        var d = Math.Max(1, (int)MathF.Ceiling(sizeZ / cs));
        return new NavGrid(min, cs, w, d, world.AgentRadius, nav);
    }
}
