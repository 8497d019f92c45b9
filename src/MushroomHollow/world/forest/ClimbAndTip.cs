namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer at the soup cauldron hops up the stairs (0.5 s a hop, turning 0.3 s towards the
/// next stair), turns to the cauldron and tips the basket in after 0.7 s, one mushroom every
/// 0.1 s; its delivery is then no longer on its way, and it slides down the chute.
/// </summary>
public sealed class ClimbAndTip : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly Wait wait = new();
    private List<Vector3>? stairs;
    private int next;
    private bool tipping;

    public ClimbAndTip(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun()
    {
        gatherer.HoldAgent();
        stairs = gatherer.worldView?.SoupAreaView?.GetStairPath();
        next = 0;
        tipping = false;
        Tick();
    }

    protected override void Tick()
    {
        var g = gatherer;
        if (!tipping && stairs != null && next < stairs.Count)
        {
            g.Jump();
            g.Hop(stairs[next], GathererDwarf.HopSeconds);
            if (next + 1 < stairs.Count)
            {
                g.Track(g.Transform.LookAtTo(stairs[next + 1], GathererDwarf.TurnSeconds));
            }

            next++;
            RunChild(wait.For(GathererDwarf.HopSeconds));
            return;
        }

        if (!tipping)
        {
            tipping = true;
            g.Track(g.Transform.RotateTo(new Vector3(0, -60, 0), GathererDwarf.TurnSeconds));
            g.Trigger("Pouring");
            g.RampCarry(0f, 5f);
            RunChild(wait.For(0.7f));
            return;
        }

        var soup = g.worldView?.SoupAreaView;
        if (g.HandOverOne(soup == null ? null : soup.AddMushroom))
        {
            RunChild(wait.For(0.1f));
            return;
        }

        g.worldView?.RemoveToSoupDwarf(g);
        Finish();
        g.Activities.Start(g.SlideDown);
    }
}
