namespace MushroomHollow.World.Workshops;

/// <summary>
/// A potion dwarf looks for work: with a brewed potion free it claims it by joining the back of
/// the queue and walks to its place there (bottling or waiting once the path has ended within
/// 0.5 of it); with none it stands or strolls.
/// </summary>
public sealed class QueueForPotion : Activity
{
    private readonly PotionDwarf dwarf;

    public QueueForPotion(PotionDwarf dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun()
    {
        var area = dwarf.areaView;
        if (area == null || area.PotionNumber <= 0)
        {
            Finish();
            dwarf.IdleOrStroll();
            return;
        }

        var place = area.GetPotionQueuePos();
        if (!area.AddQueueDwarf(dwarf))
        {
            Finish();
            dwarf.IdleOrStroll();
            return;
        }

        dwarf.WalkTo(place);
        dwarf.SetCarry(0);
        dwarf.Trigger("Walk");
    }

    protected override void Tick()
    {
        if (dwarf.DistanceToDestination() < 0.5f && dwarf.ai != null && dwarf.ai.ReachedEndOfPath)
        {
            dwarf.CheckDis(DwarfState.Load);
        }
    }
}
