namespace MushroomHollow.World.Forest;

/// <summary>A gatherer dropped off at the potion station's exit hops down there in 1 s, facing away from the track.</summary>
public sealed class HopOff : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly WaitTween hop = new();
    private Vector3 exit;

    public HopOff(GathererDwarf gatherer) => this.gatherer = gatherer;

    public HopOff To(Vector3 exitPosition)
    {
        exit = exitPosition;
        return this;
    }

    protected override void OnFirstRun()
    {
        var g = gatherer;
        g.GoHome();
        g.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 180, 0));
        g.Jump();
        RunChild(hop.For(g.Hop(exit, 1f)));
    }

    protected override void Tick()
    {
        gatherer.tweener = null;
        Finish();
    }
}
