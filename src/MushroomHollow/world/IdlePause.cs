namespace MushroomHollow.World;

/// <summary>
/// A dwarf stands idle for its wait time (1 s of frame time, not sped up by the boost), then
/// looks for work again (<see cref="DwarfState.ToLoadProduct"/>).
/// </summary>
public sealed class IdlePause : Activity
{
    private readonly DwarfView dwarf;
    private readonly bool restartTimer;

    /// <param name="restartTimer">Whether the pause starts from 0 (gatherers) or goes on from where the last one stopped (workshop dwarves).</param>
    public IdlePause(DwarfView dwarf, bool restartTimer)
    {
        this.dwarf = dwarf;
        this.restartTimer = restartTimer;
    }

    protected override void OnFirstRun()
    {
        if (restartTimer)
        {
            dwarf.curTime = 0f;
        }

        dwarf.Trigger("Idle");
    }

    protected override void Tick()
    {
        if (dwarf.curTime < dwarf.waitTime)
        {
            dwarf.curTime += Time.DeltaTime;
            return;
        }

        dwarf.curTime = 0f;
        Finish();
        dwarf.ChangeState(DwarfState.ToLoadProduct);
    }
}
