namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer with its load chooses where it goes (the sales box, or a workshop whose waiting
/// customers need more than is on its way) and walks there; a workshop delivery counts as on its
/// way (a claim on the workshop's deliveries) from now until the basket is empty.
/// </summary>
public sealed class CarryLoad : Activity
{
    private readonly GathererDwarf gatherer;

    public CarryLoad(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun()
    {
        var g = gatherer;
        g.Trigger("Walk");
        var view = g.worldView;
        if (view == null)
        {
            g.targetType = DwarfTargetType.Box;
            return;
        }

        g.targetType = view.GetDwarfTargetType();
        var deliveries = view.DeliveriesTo(g.targetType);
        if (deliveries != null)
        {
            view.Claims.Claim(deliveries, g, capacity: int.MaxValue);
        }

        g.WalkTo(view.GetTargetPos(g.targetType));
    }

    protected override void Tick() => gatherer.CheckDis(DwarfState.Unload);
}
