namespace MushroomHollow.Engine;

/// <summary>
/// Keeps characters from walking through each other: every frame it pushes its object out of
/// the circles of the other enabled avoidance agents on the ground plane. Of two overlapping
/// agents the one with the lower <c>priority</c> gives way more (equal priorities share the
/// push), and one walking steps to its right of whoever comes the other way. It never pushes
/// onto a cell the walkable grid does not allow. A walking agent (one with a
/// <see cref="PathAgent"/>) that gets no closer to its goal for a while stops giving way for a
/// moment, and the others let it through, so two characters meeting head-on in a narrow place
/// never block each other for good.
/// Template fields: <c>radius</c> (world units), <c>priority</c> (0 to 1).
/// </summary>
public sealed class AvoidanceAgent : Component
{
    public float radius = 0.35f;

    public float priority = 0.5f;

    /// <summary>Seconds without getting closer to its goal before a walking agent stops giving way for a while.</summary>
    private const float StuckSeconds = 1.5f;

    /// <summary>How long a stuck agent walks through the others.</summary>
    private const float PassThroughSeconds = 1.5f;

    private PathAgent? walker;
    private bool walkerLooked;
    private Vector3 walkerGoal;
    private float bestRemaining = float.PositiveInfinity;
    private float stuckTime;
    private float passThroughLeft;

    /// <summary>Walking through the others for a moment after being stuck.</summary>
    public bool IsPassingThrough => passThroughLeft > 0;

    protected override void OnEnable()
    {
        if (!Engine.Navigation.AgentList.Contains(this))
        {
            Engine.Navigation.AgentList.Add(this);
        }
    }

    protected override void OnDisable() => Engine.Navigation.AgentList.Remove(this);

    protected override void OnDestroy() => Engine.Navigation.AgentList.Remove(this);

    protected override void Update()
    {
        if (!WatchProgress())
        {
            return;
        }

        var pos = Transform.Position;
        var push = Vector2.Zero;
        var side = Vector2.Zero;
        var v = walker != null && walker.IsActiveAndEnabled ? walker.Velocity : Vector3.Zero;
        var heading = new Vector2(v.X, v.Z);
        var moving = heading.LengthSquared() > 0.01f;

        // Keep to the right of whoever comes the other way: looking along +z, +x is the right.
        var right = moving ? Vector2.Normalize(new Vector2(heading.Y, -heading.X)) : Vector2.Zero;
        for (var i = 0; i < Engine.Navigation.AgentList.Count; i++)
        {
            var other = Engine.Navigation.AgentList[i];
            if (other == this || other.passThroughLeft > 0)
            {
                continue; // one that walks through the others is not given way to either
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
            var dir = d > 1e-4f ? delta / d : (Engine.Navigation.AgentList.IndexOf(this) < i ? Vector2.UnitX : -Vector2.UnitX);
            var sum = priority + other.priority;
            var share = sum > 1e-6f ? other.priority / sum : 0.5f;
            var amount = (reach - d) * share;
            push += dir * amount;
            if (moving && Vector2.Dot(heading, dir) < 0)
            {
                side += right * (amount * 0.5f);
            }
        }

        if (push == Vector2.Zero)
        {
            return;
        }

        // With the side step if there is room, else straight apart; never into a wall.
        var grid = Engine.Navigation.Active;
        var next = pos + new Vector3(push.X + side.X, 0, push.Y + side.Y);
        if (side != Vector2.Zero && grid.IsWalkable(next))
        {
            Transform.Position = next;
            return;
        }

        next = pos + new Vector3(push.X, 0, push.Y);
        if (grid.IsWalkable(next))
        {
            Transform.Position = next;
        }
    }

    /// <summary>False while this agent walks through the others because it was stuck.</summary>
    private bool WatchProgress()
    {
        if (!walkerLooked)
        {
            walker = GetComponent<PathAgent>();
            walkerLooked = true;
        }

        var dt = Time.DeltaTime;
        if (passThroughLeft > 0)
        {
            passThroughLeft -= dt;
            return false;
        }

        var a = walker;
        if (a == null || !a.IsActiveAndEnabled || !a.canMove || !a.HasPath || a.PathPending || a.ReachedEndOfPath)
        {
            bestRemaining = float.PositiveInfinity;
            stuckTime = 0;
            return true;
        }

        var goal = a.EndOfPath;
        var remaining = a.RemainingDistance;
        if (goal != walkerGoal || remaining < bestRemaining - 0.1f)
        {
            walkerGoal = goal;
            bestRemaining = remaining;
            stuckTime = 0;
            return true;
        }

        stuckTime += dt;
        if (stuckTime < StuckSeconds)
        {
            return true;
        }

        stuckTime = 0;
        bestRemaining = float.PositiveInfinity;
        passThroughLeft = PassThroughSeconds;
        return false;
    }
}
