namespace MushroomHollow.World.Workshops;

/// <summary>
/// A workshop dwarf walks with its path agent to a point (a random one on its kind's ground, or
/// the place it is sent to); the walk is over where its path ends, or after 10 s, and the dwarf
/// goes on as its kind says (a pause, or waiting in the queue).
/// </summary>
public sealed class WorkshopStroll : Activity
{
    private readonly WorkshopDwarf dwarf;
    private Vector3? place;
    private float walked;

    public WorkshopStroll(WorkshopDwarf dwarf) => this.dwarf = dwarf;

    /// <summary>Sends the walk to <paramref name="destination"/> instead of a random point; returns the walk.</summary>
    public WorkshopStroll To(Vector3? destination)
    {
        place = destination;
        return this;
    }

    protected override void OnFirstRun()
    {
        walked = 0f;
        dwarf.WalkTo(place ?? dwarf.StrollPoint());
        dwarf.Trigger("Walk");
    }

    protected override void Tick()
    {
        walked += Time.DeltaTime;
        if (dwarf.ai == null || dwarf.PathEnded() || walked >= WorkshopDwarf.StrollTimeout)
        {
            Finish();
            dwarf.ChangeState(dwarf.AfterStroll);
        }
    }
}
