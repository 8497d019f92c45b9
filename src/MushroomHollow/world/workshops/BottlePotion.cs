using MushroomHollow.App;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// The potion dwarf at the head of the queue watches a bottle being filled (in a random colour)
/// for 1 s, holds its hands out for 1 s, takes the bottle into its hand in 0.5 s, and sets off
/// for the counter with it: the potion leaves the station's count as it goes.
/// </summary>
public sealed class BottlePotion : Activity
{
    private readonly PotionDwarf dwarf;

    private GameSession Session => dwarf.Session;
    private readonly Wait wait = new();
    private int step;

    public BottlePotion(PotionDwarf dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun()
    {
        var area = dwarf.areaView!;
        var t = dwarf.Transform;
        step = 0;
        dwarf.HoldAgent();
        dwarf.Track(t.LookAtTo(area.animBottleAct?.Transform.Position ?? t.Position + t.Forward, 0.3f));
        area.ShowAddWaterAnim(Session.Helpers.RangeWithMax(1, PotionAreaView.ColourCount));
        RunChild(wait.For(1f));
    }

    protected override void Tick()
    {
        var area = dwarf.areaView!;
        switch (step++)
        {
            case 0:
                dwarf.Trigger("Hold");
                dwarf.SetHold(true);
                RunChild(wait.For(1f));
                return;
            case 1:
                dwarf.salePotion = area.GetPotion();
                if (dwarf.salePotion != null && dwarf.trHand != null)
                {
                    var t = dwarf.salePotion.Transform;
                    t.SetParent(dwarf.trHand, true);
                    t.LocalMoveTo(dwarf.potion?.LocalPosition ?? Vector3.Zero, 0.5f);
                    t.LocalRotateTo(dwarf.potion?.LocalEulerAngles ?? Vector3.Zero, 0.5f);
                }

                dwarf.SetCarry(1);
                RunChild(wait.For(0.5f));
                return;
            default:
                area.ViewPotionNumber -= 1;
                area.RefreshPotionNumber();
                Finish();
                dwarf.ChangeState(DwarfState.ToUnloadProduct);
                return;
        }
    }
}
