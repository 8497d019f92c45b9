/*
 * Checks path finding and walking: NavSurface grounds and BoxCollider obstacles are read into a
 * grid by Navigation, and PathAgent plans over that grid and moves as the engine steps. A test
 * builds its ground and walls first, scans, then creates agents and sets destinations; colliders
 * changed later count only after a region update or a new scan. WalkToEnd drives most walks and
 * reports the frame of arrival. Other tests cover rebuilds spread over several steps and
 * AvoidanceAgent, which pushes agents apart by priority.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class PathAgentTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    private NavSurface Ground(Vector3 center, Vector3 size)
    {
        var o = new SceneObject(host.Engine, "Ground");
        o.Transform.Position = center;
        var s = o.AddComponent<NavSurface>();
        s.size = size;
        return s;
    }

    /// <summary>
    /// The obstacle flag is what makes the collider block the grid, and it takes effect at the next
    /// scan or update that covers it. Size is the full extent, so a width of 1 reaches 0.5 to
    /// either side.
    /// </summary>
    private BoxCollider Wall(Vector3 position, Vector3 size)
    {
        var o = new SceneObject(host.Engine, "Wall");
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.obstacle = true;
        return c;
    }

    private PathAgent Agent(Vector3 position, float maxSpeed = 4, float maxAcceleration = 4)
    {
        var o = new SceneObject(host.Engine, "Dwarf");
        o.Transform.Position = position;
        var a = o.AddComponent<PathAgent>();
        a.maxSpeed = maxSpeed;
        a.maxAcceleration = maxAcceleration;
        return a;
    }

    /// <summary>Steps frames until the agent reports its end (or the limit), checking every frame.</summary>
    private int WalkToEnd(PathAgent agent, int maxFrames, Action<PathAgent>? eachFrame = null)
    {
        for (var f = 1; f <= maxFrames; f++)
        {
            host.Engine.Step(Dt);
            eachFrame?.Invoke(agent);
            if (agent.ReachedEndOfPath)
            {
                return f;
            }
        }

        return -1;
    }

    [Fact]
    public void WalksRoundAnObstacleAndReportsItsEnd()
    {
        Ground(Vector3.Zero, new Vector3(20, 0, 20));
        Wall(Vector3.Zero, new Vector3(1, 2, 8));
        host.Engine.Navigation.Scan();
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Destination = new Vector3(5, 0, 0);
        // Setting the destination only asks for a path; planning waits for a later step, and until
        // then the agent must not claim to have arrived.
        Assert.True(agent.PathPending);
        Assert.False(agent.ReachedEndOfPath);

        var frames = WalkToEnd(agent, 600, a =>
        {
            var p = a.Transform.Position;
            // Half the wall's extents, 0.5 by 4. Only the agent's centre is checked, not its
            // width.
            Assert.False(MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 4f, "walked into the wall at " + p);
        });

        Assert.True(frames > 0, "never reached the end");
        Assert.True(agent.DestinationReachable);
        // A straight walk has two points, start and end; going round adds at least one corner.
        Assert.True(agent.Path.Count >= 3, "the path should turn round the wall");
        Assert.True(agent.Path.Count <= 5, "the path should be smoothed, not cell by cell: " + agent.Path.Count);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) <= agent.endReachedDistance + 1e-3f);

        // It keeps going to stop on the point, then stands still.
        for (var i = 0; i < 60; i++)
        {
            host.Engine.Step(Dt);
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.ReachedEndOfPath);
    }

    [Fact]
    public void SpeedAndAccelerationStayWithinTheirLimitsAndItFacesItsMotion()
    {
        Ground(Vector3.Zero, new Vector3(30, 0, 30));
        // Covers z from -1 to 5 and x from -1 to 1, right across the straight line, so the agent
        // also has to turn while its limits are checked.
        Wall(new Vector3(0, 0, 2), new Vector3(2, 2, 6));
        host.Engine.Navigation.Scan();
        var agent = Agent(new Vector3(-8, 0, 2), maxSpeed: 3, maxAcceleration: 2);
        agent.Destination = new Vector3(8, 0, 3);
        // Lives across frames in the callback. Starting at 0 means the first frame, too, may gain
        // no more than one frame of acceleration.
        var lastSpeed = 0f;
        var topSpeed = 0f;
        var frames = WalkToEnd(agent, 1200, a =>
        {
            var v = a.Velocity.Length();
            Assert.True(v <= 3f + 1e-3f, "too fast: " + v);
            // An acceleration of 2 over 1/60 s allows about 0.033 a frame, whether speeding up or
            // braking.
            Assert.True(MathF.Abs(a.Speed - lastSpeed) <= (2f * Dt) + 1e-4f, "speed jumped from " + lastSpeed + " to " + a.Speed);
            lastSpeed = a.Speed;
            topSpeed = MathF.Max(topSpeed, v);
            if (v > 1f)
            {
                // Turned towards the motion within a few frames of turning speed.
                var facing = a.Transform.Forward;
                // A dot product above 0.5 means within 60 degrees of the motion. Slower agents are
                // left out, as they may still be turning from rest.
                Assert.True(Vector3.Dot(Vector3.Normalize(a.Velocity), facing) > 0.5f, "not facing its motion");
            }
        });

        Assert.True(frames > 0);
        // An agent that crept or stood still would meet the limits above without proving anything.
        Assert.True(topSpeed > 2.9f, "never got up to speed: " + topSpeed);
    }

    [Fact]
    public void ADestinationInsideAnObstacleEndsAtTheNearestWalkablePoint()
    {
        Ground(Vector3.Zero, new Vector3(20, 0, 20));
        Wall(new Vector3(5, 0, 0), new Vector3(2, 2, 2));
        host.Engine.Navigation.Scan();
        var agent = Agent(new Vector3(-5, 0, 0));
        // The box spans 4 to 6 in x and -1 to 1 in z. From z = 0.2 the side at z = 1 is 0.8 away,
        // nearer than the others at 1 and 1.2.
        agent.Destination = new Vector3(5, 0, 0.2f);

        Assert.True(WalkToEnd(agent, 600) > 0);
        Assert.False(agent.DestinationReachable);
        var end = agent.EndOfPath;

        // Right at the box's nearest side (0.8 from the goal), outside the box itself.
        var outside = MathF.Max(MathF.Abs(end.X - 5) - 1, MathF.Abs(end.Z) - 1);
        Assert.True(outside >= NavGrid.ContactClearance - 0.01f, "ended inside the obstacle at " + end);
        Assert.True(Vector3.Distance(end, agent.Destination) < 0.8f + NavGrid.ContactClearance + 0.1f, "ended far from the goal at " + end);
        Assert.True(Vector3.Distance(agent.Transform.Position, end) <= agent.endReachedDistance);
    }

    [Fact]
    public void AGoalCutOffFromTheAgentStillEnds()
    {
        // Two islands: the goal lies on the one the agent cannot reach.
        Ground(new Vector3(-5, 0, 0), new Vector3(6, 0, 6));
        Ground(new Vector3(5, 0, 0), new Vector3(6, 0, 6));
        host.Engine.Navigation.Scan();
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Destination = new Vector3(5, 0, 0);
        Assert.True(WalkToEnd(agent, 600) > 0);
        Assert.InRange(agent.Transform.Position.X, -2.5f, -1.9f);

        // Off every surface, with nothing walkable near: the agent still gets an end.
        agent.Destination = new Vector3(-5, 0, 40);
        Assert.True(WalkToEnd(agent, 600) > 0);
        // The island ends at z = 3, so that edge is the closest it can get to z = 40.
        Assert.InRange(agent.Transform.Position.Z, 2.4f, 3.1f);
    }

    [Fact]
    public void LocalUpdateOpensAndClosesAPassage()
    {
        // A wall across the whole ground with a gap that a door collider fills.
        Ground(Vector3.Zero, new Vector3(20, 0, 10));
        Wall(new Vector3(0, 0, -3), new Vector3(1, 2, 4));
        Wall(new Vector3(0, 0, 3), new Vector3(1, 2, 4));
        // Fills z from -1 to 1, exactly the gap between the two walls; together the three close
        // the ground from edge to edge.
        var door = Wall(Vector3.Zero, new Vector3(1, 2, 2));
        host.Engine.Navigation.Scan();

        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Destination = new Vector3(5, 0, 0);
        Assert.True(WalkToEnd(agent, 300) > 0);
        Assert.False(agent.DestinationReachable);
        // With the door shut the best end is on the agent's own side.
        Assert.True(agent.Transform.Position.X < 0);

        // Open the door: nothing changes until the region is updated.
        door.Enabled = false;
        Assert.False(host.Engine.Navigation.Active.HasLineOfSight(new Vector3(-3, 0, 0), new Vector3(3, 0, 0)));
        // The corners of a square on the ground, 2 to each side of the door, so all the cells it
        // blocked are read again.
        host.Engine.Navigation.UpdateShape(new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 2), new Vector3(-2, 0, 2) });
        Assert.True(host.Engine.Navigation.Active.HasLineOfSight(new Vector3(-3, 0, 0), new Vector3(3, 0, 0)));

        // The agent re-plans by itself and walks through.
        Assert.True(WalkToEnd(agent, 600) > 0);
        Assert.True(agent.DestinationReachable);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.25f);

        // Close it again with a box region.
        door.Enabled = true;
        host.Engine.Navigation.UpdateRegion(Bounds.FromCenterSize(Vector3.Zero, new Vector3(4, 4, 4)));
        // The agent now stands at x = 5, so the closed door must keep it on the positive side.
        agent.Destination = new Vector3(-5, 0, 0);
        Assert.True(WalkToEnd(agent, 600) > 0);
        Assert.False(agent.DestinationReachable);
        Assert.True(agent.Transform.Position.X > 0);
    }

    [Fact]
    public void ASpreadRebuildSwapsInWhenDoneAndMovementSwitchHoldsTheAgent()
    {
        Ground(Vector3.Zero, new Vector3(40, 0, 40));
        var steps = 0;
        var progress = 0f;
        // Yields its progress, never falling and ending at 1. No scan came before, so Active stays
        // empty until the finished grid is swapped in.
        foreach (var p in host.Engine.Navigation.ScanAsync(cellsPerStep: 800))
        {
            if (p < 1f)
            {
                Assert.True(host.Engine.Navigation.IsScanning);
                Assert.True(host.Engine.Navigation.Active.IsEmpty, "the new grid must not be used half built");
            }

            Assert.True(p >= progress);
            progress = p;
            steps++;
        }

        Assert.True(steps > 5, "the rebuild was not spread: " + steps);
        Assert.False(host.Engine.Navigation.IsScanning);
        Assert.Equal(1f, progress);
        Assert.False(host.Engine.Navigation.Active.IsEmpty);

        var agent = Agent(Vector3.Zero);
        // Holds movement only: the path is still planned, as HasPath shows below.
        agent.canMove = false;
        agent.Destination = new Vector3(3, 0, 0);
        for (var i = 0; i < 30; i++)
        {
            host.Engine.Step(Dt);
        }

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.canMove = true;
        Assert.True(WalkToEnd(agent, 300) > 0);
    }

    [Fact]
    public void AvoidanceKeepsAgentsApartAndTheLowerPriorityGivesWay()
    {
        Ground(Vector3.Zero, new Vector3(20, 0, 20));
        host.Engine.Navigation.Scan();
        var a = Agent(new Vector3(-4, 0, 0));
        var b = Agent(new Vector3(4, 0, 0.05f));
        var ra = a.AddComponent<AvoidanceAgent>();
        var rb = b.AddComponent<AvoidanceAgent>();
        a.Destination = new Vector3(4, 0, 0);
        b.Destination = new Vector3(-4, 0, 0);
        var closest = float.PositiveInfinity;
        // Ends as soon as both arrive; 400 frames are about 6.7 s for a walk of 8 at up to 4 a
        // second.
        for (var i = 0; i < 400 && !(a.ReachedEndOfPath && b.ReachedEndOfPath); i++)
        {
            host.Engine.Step(Dt);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(a.ReachedEndOfPath && b.ReachedEndOfPath, "head-on walkers must both arrive");
        // Some overlap of the two radii is tolerated in passing, but not walking through each
        // other's centre.
        Assert.True(closest > (ra.radius + rb.radius) * 0.6f, "walked through each other: " + closest);

        // Two standing on one spot part; the higher priority moves less.
        a.canMove = false;
        b.canMove = false;
        // On exactly the same point there is no direction from one to the other, yet they must
        // still part.
        a.Transform.Position = b.Transform.Position = new Vector3(0, 0, 3);
        ra.priority = 0.9f;
        rb.priority = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            host.Engine.Step(Dt);
        }

        var pa = a.Transform.Position - new Vector3(0, 0, 3);
        var pb = b.Transform.Position - new Vector3(0, 0, 3);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= ra.radius + rb.radius - 1e-3f);
        Assert.True(pa.Length() < pb.Length());

        // Switched off, it does nothing.
        ra.Enabled = false;
        rb.Enabled = false;
        a.Transform.Position = b.Transform.Position = new Vector3(0, 0, -3);
        host.Engine.Step(Dt);
        // Exact equality: with both switched off not even a small push may remain.
        Assert.Equal(a.Transform.Position, b.Transform.Position);
    }

    [Fact]
    public void AnArrivedAgentStaysArrivedUntilSentAgainAndWalksBackWhenCarriedOff()
    {
        Ground(Vector3.Zero, new Vector3(20, 0, 20));
        host.Engine.Navigation.Scan();
        var agent = Agent(Vector3.Zero);
        agent.Destination = new Vector3(3, 0, 0);
        Assert.True(WalkToEnd(agent, 300) > 0);
        // One second to finish the last stretch, as arrival is reported before the agent has come
        // to rest.
        for (var i = 0; i < 60; i++)
        {
            host.Engine.Step(Dt);
        }

        // Nudged a little (as by another character): still arrived, and it stays put.
        agent.Transform.Position += new Vector3(0, 0, 0.4f);
        // Nothing on the ground has changed, but a grid update can make agents plan again. An
        // arrived agent must not take it as an order to walk back.
        host.Engine.Navigation.UpdateRegion(Bounds.FromCenterSize(Vector3.Zero, new Vector3(2)));
        host.Engine.Step(Dt);
        Assert.True(agent.ReachedEndOfPath);
        var nudged = agent.Transform.Position;
        host.Engine.Step(Dt);
        Assert.Equal(nudged, agent.Transform.Position);

        // Carried far off by a scripted move, then given the same destination: it walks back.
        agent.canMove = false;
        agent.Transform.Position = new Vector3(-6, 0, -6);
        agent.canMove = true;
        // The same value as before still counts as a new order, so the setter must not skip equal
        // destinations; arrival is dropped at once.
        agent.Destination = new Vector3(3, 0, 0);
        Assert.False(agent.ReachedEndOfPath);
        Assert.True(WalkToEnd(agent, 600) > 0);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(3, 0, 0)) <= agent.endReachedDistance + 1e-3f);
    }

    [Fact]
    public void ChangesDuringASpreadRebuildAreNotLostAndAnAbandonedRebuildLetsGo()
    {
        Ground(Vector3.Zero, new Vector3(40, 0, 40));
        var late = Wall(new Vector3(-15, 0, -15), new Vector3(2, 2, 2));
        // Disabled before the scan starts, so the rows read first see no wall there.
        late.Enabled = false;
        using (var scan = host.Engine.Navigation.ScanAsync(cellsPerStep: 800).GetEnumerator())
        {
            scan.MoveNext();
            scan.MoveNext();
            Assert.True(host.Engine.Navigation.IsScanning);

            // The rows near z = -15 are read already; the region update must still show.
            late.Enabled = true;
            host.Engine.Navigation.UpdateRegion(Bounds.FromCenterSize(new Vector3(-15, 0, -15), new Vector3(4)));
            // Runs the rebuild to its end, where the finished grid replaces the old one and must
            // include the region update made meanwhile.
            while (scan.MoveNext())
            {
            }
        }

        Assert.False(host.Engine.Navigation.Active.IsWalkable(new Vector3(-15, 0, -15)));
        Assert.True(host.Engine.Navigation.Active.IsWalkable(new Vector3(10, 0, 10)));

        foreach (var _ in host.Engine.Navigation.ScanAsync(cellsPerStep: 800))
        {
            // Leaving a foreach disposes the enumerator, and that is what must clear IsScanning;
            // otherwise a stopped routine would leave the scan marked as running.
            break; // the routine that ran it was stopped
        }

        Assert.False(host.Engine.Navigation.IsScanning);

        // As a timed routine: one step a frame, then the new grid is in use.
        var holder = new SceneObject(host.Engine, "host").AddComponent<PathAgent>();
        // Read after the abandoned rebuild, so the check below expects one more for the routine's
        // scan alone.
        var scans = host.Engine.Navigation.ScanCount;
        var routine = holder.StartRoutine(host.Engine.Navigation.ScanRoutine(cellsPerStep: 800));
        var frames = 0;
        while (!routine.IsDone && frames < 100)
        {
            host.Engine.Step(Dt);
            frames++;
        }

        Assert.Equal(scans + 1, host.Engine.Navigation.ScanCount);
        // At least 5 frames shows that the work was spread and not done in one go.
        Assert.InRange(frames, 5, 40);
    }

    [Fact]
    public void HeadOnInANarrowCorridorBothStillArrive()
    {
        // A corridor one cell wide (cell centres at z = 0) between two long walls: no room to
        // step aside, so one of them has to give up waiting and walk through the other.
        Ground(Vector3.Zero, new Vector3(24, 0, 6.5f));
        // The inner faces lie at z = 0.4 and -0.4, leaving 0.8 between them, and the walls end at
        // x = 10 and -10, so both agents start on open ground.
        Wall(new Vector3(0, 0, 1.4f), new Vector3(20, 2, 2));
        Wall(new Vector3(0, 0, -1.4f), new Vector3(20, 2, 2));
        host.Engine.Navigation.Scan();
        // Confirms the layout before the walk: if the corridor were wider or closed, the result
        // would say nothing about giving way.
        Assert.False(host.Engine.Navigation.Active.IsWalkable(new Vector3(0, 0, 0.5f)));
        Assert.True(host.Engine.Navigation.Active.IsWalkable(new Vector3(0, 0, 0)));
        var a = Agent(new Vector3(-11, 0, 0));
        var b = Agent(new Vector3(11, 0, 0));
        a.AddComponent<AvoidanceAgent>();
        b.AddComponent<AvoidanceAgent>();
        a.Destination = new Vector3(11, 0, 0);
        b.Destination = new Vector3(-11, 0, 0);
        // 30 s at 60 frames a second. The 22 units take under 7 s at the default speed, which
        // leaves ample time for waiting.
        for (var i = 0; i < 60 * 30 && !(a.ReachedEndOfPath && b.ReachedEndOfPath); i++)
        {
            host.Engine.Step(Dt);
        }

        Assert.True(a.ReachedEndOfPath, "a is stuck at " + a.Transform.Position);
        Assert.True(b.ReachedEndOfPath, "b is stuck at " + b.Transform.Position);
    }

    [Fact]
    public void AnAgentWhoseGoalIsTakenStopsGivingWayAndArrives()
    {
        // The spot is held by a standing agent that never gives way.
        Ground(Vector3.Zero, new Vector3(20, 0, 20));
        host.Engine.Navigation.Scan();
        var holder = Agent(new Vector3(3, 0, 0));
        holder.AddComponent<AvoidanceAgent>().priority = 1f;
        var walker = Agent(new Vector3(-3, 0, 0));
        walker.AddComponent<AvoidanceAgent>().priority = 0f;
        // Exactly where the holder stands. As long as the walker gives way it is pushed off its
        // goal, so it has to stop doing so to arrive.
        walker.Destination = new Vector3(3, 0, 0);

        // Unhindered, 6 units at speed and acceleration 4 take about 2.5 s, so the 10 s limit
        // leaves room for a wait.
        Assert.True(WalkToEnd(walker, 60 * 10) > 0, "waited for ever at " + walker.Transform.Position);
        Assert.True(Vector3.Distance(holder.Transform.Position, new Vector3(3, 0, 0)) < 1e-3f, "the holder was moved");
    }
}
