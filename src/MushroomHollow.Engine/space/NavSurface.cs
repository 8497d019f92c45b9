namespace MushroomHollow.Engine;

/// <summary>
/// A walkable ground area for path agents: a flat box of <c>size</c> around <c>center</c> in the
/// object's local space (turned about y and scaled with the object). Agents walk on its top face.
/// Only surfaces on shown objects count; the walkable grid reads them when it is rebuilt
/// (<see cref="Navigation.Scan"/>, <see cref="Navigation.ScanAsync"/>) or updated in a region.
/// Template fields: <c>size</c> (default 10 × 0 × 10), <c>center</c>, <c>cellSize</c> (grid cell
/// edge in world units; 0 uses <see cref="NavGrid.DefaultCellSize"/>; the smallest of all surfaces wins),
/// <c>agentRadius</c> (how far agents keep from obstacles; 0 uses <see cref="NavGrid.DefaultAgentRadius"/>;
/// the largest wins).
/// </summary>
public sealed class NavSurface : Component
{
    public Vector3 size = new(10, 0, 10);
    public Vector3 center = Vector3.Zero;
    public float cellSize;
    public float agentRadius;

    /// <summary>World height of the walkable top face.</summary>
    public float Height => Transform.TransformPoint(center + new Vector3(0, size.Y * 0.5f, 0)).Y;

    /// <summary>World-space box around the surface.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var half = size * 0.5f;
            var b = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
            for (var x = -1; x <= 1; x += 2)
            {
                for (var y = -1; y <= 1; y += 2)
                {
                    for (var z = -1; z <= 1; z += 2)
                    {
                        b = b.Encapsulate(Vector3.Transform(center + (half * new Vector3(x, y, z)), m));
                    }
                }
            }

            return b;
        }
    }

    /// <summary>Whether the ground point (x, z) lies on the surface seen from above.</summary>
    public bool ContainsGround(float x, float z)
    {
        var local = Transform.InverseTransformPoint(new Vector3(x, Height, z)) - center;
        return MathF.Abs(local.X) <= (size.X * 0.5f) + 1e-4f && MathF.Abs(local.Z) <= (size.Z * 0.5f) + 1e-4f;
    }

    protected override void OnEnable()
    {
        if (!Engine.Navigation.SurfaceList.Contains(this))
        {
            Engine.Navigation.SurfaceList.Add(this);
        }
    }

    protected override void OnDisable() => Engine.Navigation.SurfaceList.Remove(this);

    protected override void OnDestroy() => Engine.Navigation.SurfaceList.Remove(this);
}
