namespace MushroomHollow.Platform;

/// <summary>
/// Keeps characters from walking through each other: every frame it pushes its object out of
/// the circles of the other enabled avoidance agents on the ground plane. Of two overlapping
/// agents the one with the lower <c>priority</c> gives way more (equal priorities share the
/// push). It never pushes onto a cell the walkable grid does not allow.
/// Template fields: <c>radius</c> (world units), <c>priority</c> (0 to 1).
/// </summary>
public sealed class AvoidanceAgent : Component
{
    private static readonly List<AvoidanceAgent> active = new();

    public float radius = 0.35f;

    public float priority = 0.5f;

    static AvoidanceAgent()
    {
        Engine.ResetHooks += active.Clear;
    }

    /// <summary>Shown, enabled agents.</summary>
    public static IReadOnlyList<AvoidanceAgent> Active => active;

    protected internal override void OnEnable()
    {
        if (!active.Contains(this))
        {
            active.Add(this);
        }
    }

    protected internal override void OnDisable() => active.Remove(this);

    protected internal override void OnDestroy() => active.Remove(this);

    protected internal override void Update()
    {
        var pos = Transform.Position;
        var push = Vector2.Zero;
        for (var i = 0; i < active.Count; i++)
        {
            var other = active[i];
            if (other == this)
            {
                continue;
            }

            var op = other.Transform.Position;
            var delta = new Vector2(pos.X - op.X, pos.Z - op.Z);
            var reach = radius + other.radius;
            var d2 = delta.LengthSquared();
            if (d2 >= reach * reach || MathF.Abs(pos.Y - op.Y) > 1.5f)
            {
                continue;
            }

            var d = MathF.Sqrt(d2);

            // Two agents on the very same spot part along a direction fixed by their order.
            var dir = d > 1e-4f ? delta / d : (active.IndexOf(this) < i ? Vector2.UnitX : -Vector2.UnitX);
            var sum = priority + other.priority;
            var share = sum > 1e-6f ? other.priority / sum : 0.5f;
            push += dir * ((reach - d) * share);
        }

        if (push == Vector2.Zero)
        {
            return;
        }

        var next = pos + new Vector3(push.X, 0, push.Y);
        if (NavGrid.Active.IsWalkable(next))
        {
            Transform.Position = next;
        }
    }
}
