namespace MushroomHollow.World.Forest;

/// <summary>
/// A riding gatherer pours its basket into the big barrel: after 0.4 s one mushroom every 0.1 s;
/// then its delivery is no longer on its way, it lifts the empty basket, and 0.2 s later turns
/// to face the exit in 0.3 s and, 0.4 s after that, raises its arms again.
/// </summary>
public sealed class PourLoad : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly Wait wait = new();
    private int step;

    public PourLoad(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun()
    {
        step = 0;
        gatherer.RampCarry(0f, 2.5f);
        gatherer.Trigger("Pouring");
        RunChild(wait.For(0.4f));
    }

    protected override void Tick()
    {
        var g = gatherer;
        switch (step)
        {
            case 0:
                var station = g.worldView?.PotionAreaView;
                if (g.HandOverOne(station == null ? null : station.AddMushroom))
                {
                    RunChild(wait.For(0.1f));
                    return;
                }

                g.worldView?.RemoveToPotionDwarf(g);
                g.Lift();
                step = 1;
                RunChild(wait.For(0.2f));
                return;
            case 1:
                g.Track(g.Transform.RotateTo(new Vector3(0, 180, 0), GathererDwarf.TurnSeconds));
                step = 2;
                RunChild(wait.For(0.4f));
                return;
            default:
                g.RampCarry(1f, 2.5f);
                Finish();
                return;
        }
    }
}
