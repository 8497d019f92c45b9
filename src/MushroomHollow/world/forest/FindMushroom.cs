namespace MushroomHollow.World.Forest;

/// <summary>
/// A gatherer looks for a free mushroom: it claims one and walks to where it is picked from
/// (picking starts within 1 unit of there); with none left it delivers a partial load, or else
/// strolls (30 %) or pauses (70 %).
/// </summary>
public sealed class FindMushroom : Activity
{
    private readonly GathererDwarf gatherer;

    public FindMushroom(GathererDwarf gatherer) => this.gatherer = gatherer;

    protected override void OnFirstRun()
    {
        var g = gatherer;
        g.LetGoOfTarget(); // one mushroom at a time: a claim from before is given back first
        var target = g.Forest?.GetCanUseMushroom();
        if (target != null && g.Claims?.Claim(target, g).IsValid != false)
        {
            g.targetMushroom = target;
            g.Trigger("Walk");
            g.WalkTo(target.GetPickPos());
            return;
        }

        Finish();
        if (g.mushrooms.Count > 0)
        {
            g.ChangeState(DwarfState.ToUnloadProduct);
        }
        else
        {
            g.ChangeState(GameRandom.Range(0f, 5f) <= GathererDwarf.StrollChance ? DwarfState.Walk : DwarfState.Idle);
        }
    }

    protected override void Tick() => gatherer.CheckDis(DwarfState.Load);
}
