namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer with nothing to pick strolls to a point beside the house door; the stroll ends
/// within 0.5 of it, where the path ends, or after 8 s, and the gatherer pauses.
/// </summary>
public sealed class GathererStroll : Activity
{
    private readonly GathererDwarf gatherer;
    private float walked;

    public GathererStroll(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun()
    {
        var g = gatherer;
        var door = g.areaView?.GetEnterPos() ?? g.Transform.Position;
        var x = GameRandom.Range(-4f, -1.5f);
        var z = GameRandom.Range(-2f, 0f);
        walked = 0f;
        g.WalkTo(door + new Vector3(x, 0, z));
        g.Trigger("Walk");
    }

    protected override void Tick()
    {
        var g = gatherer;
        walked += Time.DeltaTime;
        if (g.DistanceToDestination() < GathererDwarf.StrollArriveDistance || g.PathEnded() || walked >= GathererDwarf.StrollTimeout)
        {
            Finish();
            g.ChangeState(DwarfState.Idle);
        }
    }
}
