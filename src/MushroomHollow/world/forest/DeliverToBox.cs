namespace MushroomHollow.World.Forest;

/// <summary>A gatherer at the sales box hands its mushrooms in, the last picked first, one every 0.2 s; then it goes picking again.</summary>
public sealed class DeliverToBox : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly Wait gap = new();

    public DeliverToBox(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun() => Tick();

    protected override void Tick()
    {
        var g = gatherer;
        var sale = g.worldView?.SaleAreaView;
        if (g.HandOverOne(sale == null ? null : sale.AddMushroom))
        {
            RunChild(gap.For(0.2f));
            return;
        }

        Finish();
        g.ChangeState(DwarfState.ToLoadProduct);
    }
}
