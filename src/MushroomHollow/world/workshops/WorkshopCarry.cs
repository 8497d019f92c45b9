namespace MushroomHollow.World.Workshops;

/// <summary>A workshop dwarf walks to the counter with what it fetched and sets it down within 1 unit of the drop point.</summary>
public sealed class WorkshopCarry : Activity
{
    private readonly WorkshopDwarf dwarf;

    public WorkshopCarry(WorkshopDwarf dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun()
    {
        dwarf.WalkTo(dwarf.DropPoint());
        dwarf.SetOff();
        dwarf.Trigger("Walk");
    }

    protected override void Tick() => dwarf.CheckDis(DwarfState.Unload);
}
