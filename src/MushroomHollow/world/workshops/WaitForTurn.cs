namespace MushroomHollow.World.Workshops;

/// <summary>A potion dwarf stands at its place in the queue, with no timer, until it is its turn or the queue moves up.</summary>
public sealed class WaitForTurn : Activity
{
    private readonly PotionDwarf dwarf;

    public WaitForTurn(PotionDwarf dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun() => dwarf.Trigger("Idle");
}
