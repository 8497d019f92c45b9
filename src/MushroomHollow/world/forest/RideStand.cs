using MushroomHollow.World.Workshops;

namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer at the potion station turns to the track, joins the queue at the entrance and
/// holds its load up; then the barrel stands drive it: one takes it on (it hops onto the stand),
/// tells it to pour at the barrel, and drops it at the exit, from where it goes picking again.
/// </summary>
public sealed class RideStand : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly HopOnStand hopOn;
    private readonly PourLoad pour;
    private readonly HopOff hopOff;
    private bool leaving;

    public RideStand(GathererDwarf gatherer)
    {
        this.gatherer = gatherer;
        hopOn = new HopOnStand(gatherer);
        pour = new PourLoad(gatherer);
        hopOff = new HopOff(gatherer);
    }

    protected override void OnFirstRun()
    {
        var g = gatherer;
        leaving = false;
        g.HoldAgent();
        g.Track(g.Transform.RotateTo(new Vector3(0, 90, 0), GathererDwarf.TurnSeconds));
        g.worldView?.PotionAreaView?.AddWaitGathererDwarf(g);
        g.Lift();
    }

    /// <summary>A stand takes the gatherer on.</summary>
    public void Board(BarrelStand stand)
    {
        if (IsActive)
        {
            RunChild(hopOn.Onto(stand));
        }
    }

    /// <summary>The stand has reached the barrel.</summary>
    public void Pour()
    {
        if (IsActive)
        {
            RunChild(pour);
        }
    }

    /// <summary>The stand has reached the exit.</summary>
    public void Leave(Vector3 exit)
    {
        if (IsActive)
        {
            leaving = true;
            RunChild(hopOff.To(exit));
        }
    }

    protected override void Tick()
    {
        if (!leaving)
        {
            return;
        }

        var g = gatherer;
        g.ResumeAgent();
        Finish();
        g.ChangeState(DwarfState.ToLoadProduct);
    }
}
