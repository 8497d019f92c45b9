namespace MushroomHollow.Engine;

/// <summary>
/// The walking of one engine: the shown walkable surfaces, the grid path agents plan on now
/// (<see cref="Active"/>, empty until the first rebuild), its rebuilds and local updates, the
/// avoidance agents, and the budget of path searches one frame may run.
/// </summary>
public sealed class Navigation
{
    private readonly NavGridRebuild rebuild;
    private int searchFrame = -1;
    private int searchesThisFrame;

    internal Navigation(EngineRuntime engine)
    {
        Engine = engine;
        rebuild = new NavGridRebuild(this);
        Active = NavGrid.Empty(this);
    }

    public EngineRuntime Engine { get; }

    /// <summary>The grid path agents use now (never null; empty before the first rebuild).</summary>
    public NavGrid Active { get; internal set; }

    /// <summary>A spread-out rebuild is running.</summary>
    public bool IsScanning => rebuild.IsScanning;

    /// <summary>Full rebuilds completed since the engine started.</summary>
    public int ScanCount => rebuild.ScanCount;

    /// <summary>Path searches run so far on this engine's grids; for tools and tests.</summary>
    public long SearchCount { get; internal set; }

    /// <summary>Walkable surfaces on shown objects, in the order they became active.</summary>
    public IReadOnlyList<NavSurface> Surfaces => SurfaceList;

    /// <summary>Avoidance agents on shown objects.</summary>
    public IReadOnlyList<AvoidanceAgent> Agents => AgentList;

    internal List<NavSurface> SurfaceList { get; } = new();

    internal List<AvoidanceAgent> AgentList { get; } = new();

    /// <summary>Rebuilds the whole grid now from the shown surfaces and obstacles.</summary>
    public void Scan() => rebuild.Scan();

    /// <summary>
    /// Rebuilds the whole grid over several steps: advance the enumeration once per frame (it
    /// yields the progress from 0 to 1); the new grid replaces <see cref="Active"/> after the last
    /// step. Agents keep planning on the old grid meanwhile. A newer rebuild supersedes this one.
    /// </summary>
    public IEnumerable<float> ScanAsync(int cellsPerStep = 4096) => rebuild.ScanAsync(cellsPerStep);

    /// <summary>A timed routine that runs <see cref="ScanAsync"/> one step per frame until the new grid is in use.</summary>
    public System.Collections.IEnumerator ScanRoutine(int cellsPerStep = 4096) => rebuild.ScanRoutine(cellsPerStep);

    /// <summary>Re-reads surfaces and obstacles for the cells inside a world box (seen from above).</summary>
    public void UpdateRegion(Bounds region) => rebuild.UpdateRegion(region);

    /// <summary>Re-reads surfaces and obstacles for the cells inside the convex hull of the points seen from above.</summary>
    public void UpdateShape(ReadOnlySpan<Vector3> points) => rebuild.UpdateShape(points);

    /// <summary>Takes one search from this frame's budget; false when it is used up.</summary>
    internal bool TryTakeSearch()
    {
        if (searchFrame != Engine.Time.FrameCount)
        {
            searchFrame = Engine.Time.FrameCount;
            searchesThisFrame = 0;
        }

        if (searchesThisFrame >= Math.Max(1, NavGrid.MaxSearchesPerFrame))
        {
            return false;
        }

        searchesThisFrame++;
        return true;
    }
}
