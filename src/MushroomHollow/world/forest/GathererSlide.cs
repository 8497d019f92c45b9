namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer that has tipped its load in slides down the cauldron's chute: it turns to the
/// chute's start and moves there in 0.3 s, then slides at 10 units per second (whatever the
/// boost) with smoke behind it, and walks back to work.
/// </summary>
public sealed class GathererSlide : Activity
{
    private readonly GathererDwarf gatherer;
    private readonly Wait wait = new();
    private readonly SlideAlongPath slide = new();
    private BezierPath? path;
    private bool sliding;

    public GathererSlide(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun()
    {
        var g = gatherer;
        sliding = false;
        g.RampCarry(1f, 2.5f);
        path = g.worldView?.SoupAreaView?.leavePath;
        if (path == null)
        {
            Done();
            return;
        }

        g.Trigger("Slide");
        var start = path.GetPointAtDistance(0f);
        g.Track(g.Transform.LookAtTo(start, 0.1f));
        g.Script(g.Transform.MoveTo(start, 0.3f));
        RunChild(wait.For(0.3f));
    }

    protected override void Tick()
    {
        var g = gatherer;
        if (!sliding && path != null)
        {
            sliding = true;
            g.tweener = null;
            g.ShowSlideSmoke(true);
            RunChild(slide.Down(g.Transform, path, GathererDwarf.SlideSpeed));
            return;
        }

        g.ShowSlideSmoke(false);
        Done();
    }

    protected override void OnEnd(bool cancelled)
    {
        if (cancelled)
        {
            gatherer.ShowSlideSmoke(false);
        }
    }

    private void Done()
    {
        var g = gatherer;
        g.Trigger("Walk");
        g.ResumeAgent();
        Finish();
        g.ChangeState(DwarfState.ToLoadProduct);
    }
}
