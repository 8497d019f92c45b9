namespace MushroomHollow.World.Workshops;

/// <summary>
/// A soup dwarf with a full pot turns to the chute's start and walks there in 0.8 s, then slides
/// down at 10 units per second (whatever the boost) with smoke behind it, and sets off for the counter.
/// </summary>
public sealed class SoupSlide : Activity
{
    private readonly SoupDwarf dwarf;
    private readonly Wait wait = new();
    private readonly SlideAlongPath slide = new();
    private BezierPath? path;
    private bool sliding;

    public SoupSlide(SoupDwarf dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun()
    {
        sliding = false;
        path = dwarf.areaView?.leavePath;
        if (path == null)
        {
            Done();
            return;
        }

        var t = dwarf.Transform;
        var start = path.GetPointAtDistance(0);
        dwarf.Trigger("Walk");
        dwarf.Track(t.LookAtTo(start, 0.3f));
        dwarf.Script(t.MoveTo(start, 0.8f).SetEase(Ease.Linear));
        RunChild(wait.For(0.8f));
    }

    protected override void Tick()
    {
        if (!sliding && path != null)
        {
            sliding = true;
            dwarf.tweener = null;
            dwarf.ShowSlideSmoke(true);
            dwarf.Trigger("Slide");
            dwarf.Track(dwarf.Transform.RotateTo(new Vector3(0, -150, 0), 0.1f));
            RunChild(slide.Down(dwarf.Transform, path, SoupDwarf.SlideSpeed));
            return;
        }

        dwarf.ShowSlideSmoke(false);
        Done();
    }

    protected override void OnEnd(bool cancelled)
    {
        if (cancelled)
        {
            dwarf.ShowSlideSmoke(false);
        }
    }

    private void Done()
    {
        dwarf.Trigger("Walk");
        Finish();
        dwarf.ChangeState(DwarfState.ToUnloadProduct);
    }
}
