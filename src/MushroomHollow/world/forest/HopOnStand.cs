using MushroomHollow.World.Workshops;

namespace MushroomHollow.World.Forest;

/// <summary>A gatherer hops onto a barrel stand in 1 s (riding with it from now on) and lifts its load on landing.</summary>
public sealed class HopOnStand : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly WaitTween hop = new();
    private BarrelStand? stand;

    public HopOnStand(GathererDwarf gatherer) => this.gatherer = gatherer;

    public HopOnStand Onto(BarrelStand barrelStand)
    {
        stand = barrelStand;
        return this;
    }

    protected override void OnFirstRun()
    {
        var g = gatherer;
        var t = g.Transform;
        t.SetParent(stand!.Trans, true);
        g.Jump();
        var from = t.LocalPosition;
        var to = stand.dwarfPos;
        var mid = ((from + to) * 0.5f) + Vector3.UnitY;
        RunChild(hop.For(g.Script(t.LocalPathTo(from, mid, to, BarrelStand.BoardTime))));
    }

    protected override void Tick()
    {
        gatherer.tweener = null;
        gatherer.Lift();
        Finish();
    }
}
