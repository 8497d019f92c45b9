namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer picks its mushroom: it stops, turns to it and fills the bar for 1.6 / pick speed
/// seconds; then the mushroom flies into the basket in 0.3 s (a bonus coin may fly out of the
/// forest), and the gatherer picks on or sets off with a full basket. A mushroom that went away
/// meanwhile ends the pick, and the gatherer looks for another one.
/// </summary>
public sealed class PickMushroom : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly Wait wait = new();
    private Mushroom? target;
    private bool flying;

    public PickMushroom(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun()
    {
        var g = gatherer;
        target = g.targetMushroom;
        flying = false;
        g.HoldAgent();
        g.RampCarry(0f, 5f);
        g.Trigger("Pick");
        if (target != null)
        {
            g.Track(g.Transform.LookAtTo(target.Transform.Position, GathererDwarf.TurnSeconds));
        }

        var seconds = g.PickDuration();
        g.StartFill(seconds);
        RunChild(wait.For(seconds));
    }

    protected override void Tick()
    {
        var g = gatherer;
        var forest = g.Forest;
        if (!flying)
        {
            g.RampCarry(1f, 5f);
            g.uiGo?.SetActive(false);
            if (target == null || forest == null || !forest.IsGrowing(target))
            {
                Lost();
                return;
            }

            flying = true;
            g.TakeIntoBasket(target);
            forest.CreateExCoin(target.id, target.Transform.Position, target.GetCoinPos());
            RunChild(wait.For(0.3f));
            return;
        }

        if (target == null || forest == null || !forest.IsGrowing(target))
        {
            Lost();
            return;
        }

        g.mushrooms.Add(target);
        forest.RemoveMushroom(target);
        g.LetGoOfTarget();
        flying = false;
        g.LetAgentMove();
        Finish();
        g.ChangeState(g.mushrooms.Count < g.capacity ? DwarfState.ToLoadProduct : DwarfState.ToUnloadProduct);
    }

    protected override void OnEnd(bool cancelled)
    {
        // Sent away while the mushroom flew into the basket: it leaves play with the gatherer.
        if (cancelled && flying && target != null)
        {
            gatherer.Forest?.RemoveMushroom(target);
            target.Recycle();
        }

        target = null;
        flying = false;
    }

    private void Lost()
    {
        var g = gatherer;
        g.LetGoOfTarget();
        Finish();
        if (!g.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        g.LetAgentMove();
        g.ChangeState(DwarfState.ToLoadProduct);
    }
}
