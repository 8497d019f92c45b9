namespace MushroomHollow.World.Workshops;

/// <summary>
/// A soup dwarf looks for work: with a finished soup free it claims it and walks to the foot of
/// the cauldron's stairs (climbing starts within 1 unit of it); with none it stands or strolls.
/// </summary>
public sealed class ClaimSoup : Activity
{
    private readonly SoupDwarf dwarf;

    public ClaimSoup(SoupDwarf dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun()
    {
        var area = dwarf.areaView;
        if (area == null || area.SoupNumber <= 0 || !area.ClaimSoup(dwarf))
        {
            Finish();
            dwarf.IdleOrStroll();
            return;
        }

        if (dwarf.ai != null)
        {
            dwarf.ai.Destination = area.GetEnterPos();
        }

        dwarf.Trigger("Walk");
    }

    protected override void Tick() => dwarf.CheckDis(DwarfState.Load);
}
