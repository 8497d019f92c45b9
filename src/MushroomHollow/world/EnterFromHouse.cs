namespace MushroomHollow.World;

/// <summary>
/// A dwarf hired by a purchase walks out of the gatherers' house: it faces the way the door
/// faces, walks (no load in its arms, its path agent off) in a straight scripted move to the
/// house's entrance point, and then goes on as its kind says (<see cref="DwarfView.OnEntered"/>).
/// </summary>
public sealed class EnterFromHouse : Activity
{
    private readonly DwarfView dwarf;
    private readonly WaitTween move = new();

    public EnterFromHouse(DwarfView dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun()
    {
        var house = dwarf.worldView?.GathererAreaView;
        if (house == null)
        {
            Finish();
            dwarf.OnEntered();
            return;
        }

        if (dwarf.MarksInHouse)
        {
            dwarf.state = DwarfState.InHouse;
        }

        dwarf.Transform.Rotation = Euler.ToQuaternion(house.GetEnterEul());
        dwarf.anim?.SetTrigger("Walk");
        dwarf.anim?.SetLayerWeight(DwarfView.CarryLayer, 0f);
        dwarf.BeforeEnter();
        if (dwarf.ai != null)
        {
            dwarf.ai.canMove = false;
        }

        RunChild(move.For(dwarf.StartEnterMove(house.GetEnterPos())));
    }

    protected override void Tick()
    {
        dwarf.tweener = null;
        Finish();
        dwarf.OnEntered();
    }
}
