namespace MushroomHollow.Engine;

/// <summary>The walkable ground and obstacle shapes of the world at one moment.</summary>
internal sealed class NavWorldSnapshot
{
    public List<(Matrix4x4 ToLocal, Vector3 Center, Vector2 Half, float Height)> Surfaces { get; } = new();

    public List<GroundShape> Obstacles { get; } = new();

    public Vector2 Min { get; private set; } = new(float.PositiveInfinity);

    public Vector2 Max { get; private set; } = new(float.NegativeInfinity);

    public float CellSize { get; private set; }

    public float AgentRadius { get; private set; }

    public static NavWorldSnapshot Take(EngineRuntime engine)
    {
        var s = new NavWorldSnapshot();
        var cell = float.PositiveInfinity;
        var radius = 0f;
        foreach (var surface in engine.Navigation.Surfaces)
        {
            if (!surface.IsActiveAndEnabled)
            {
                continue;
            }

            if (!Matrix4x4.Invert(surface.Transform.LocalToWorld, out var toLocal))
            {
                continue; // scaled to nothing
            }

            var b = surface.WorldBounds;
            s.Min = Vector2.Min(s.Min, new Vector2(b.Min.X, b.Min.Z));
            s.Max = Vector2.Max(s.Max, new Vector2(b.Max.X, b.Max.Z));
            s.Surfaces.Add((toLocal, surface.center, new Vector2(surface.size.X, surface.size.Z) * 0.5f, surface.Height));
            if (surface.cellSize > 0)
            {
                cell = MathF.Min(cell, surface.cellSize);
            }

            radius = MathF.Max(radius, surface.agentRadius);
        }

        s.CellSize = float.IsPositiveInfinity(cell) ? MathF.Max(0.05f, NavGrid.DefaultCellSize) : MathF.Max(0.05f, cell);
        s.AgentRadius = radius > 0 ? radius : NavGrid.DefaultAgentRadius;
        foreach (var c in engine.Physics.Colliders)
        {
            if (c.obstacle && c.IsActiveAndEnabled)
            {
                var shape = c.GetGroundShape();
                if (shape.Max.X - shape.Min.X > 1e-4f && shape.Max.Y - shape.Min.Y > 1e-4f)
                {
                    s.Obstacles.Add(shape); // one scaled to nothing blocks nothing
                }
            }
        }

        return s;
    }

    /// <summary>Whether a ground point is on a surface, and the highest surface's height there.</summary>
    public bool GroundAt(Vector2 p, out float height)
    {
        height = 0;
        var found = false;
        foreach (var (toLocal, center, half, h) in Surfaces)
        {
            var local = Vector3.Transform(new Vector3(p.X, h, p.Y), toLocal) - center;
            if (MathF.Abs(local.X) <= half.X + 1e-4f && MathF.Abs(local.Z) <= half.Y + 1e-4f && (!found || h > height))
            {
                height = h;
                found = true;
            }
        }

        return found;
    }
}
