namespace MushroomHollow.World.Workshops;

/// <summary>
/// A soup dwarf at the cauldron: shows its pot, hops up the stairs (0.5 s a hop, the last one
/// ending next to the cook), turns to the cook, who fills the pot (1 s, 4/3 s, 1/3 s), scoops
/// the claimed soup out of the cauldron and slides down the chute.
/// </summary>
public sealed class FillPot : Activity
{
    private readonly SoupDwarf dwarf;
    private readonly Wait wait = new();
    private List<Vector3>? hops;
    private int next;
    private int step;

    public FillPot(SoupDwarf dwarf) => this.dwarf = dwarf;

    protected override void OnFirstRun()
    {
        var area = dwarf.areaView!;
        dwarf.SetCarry(0);
        dwarf.ShowPot(true);
        dwarf.HoldAgent();
        hops = area.GetStairPath();
        if (hops.Count == 0)
        {
            hops.Add(area.GetSoupPointPos());
        }
        else
        {
            hops[^1] = area.GetSoupPointPos();
        }

        next = 0;
        step = 0;
        Tick();
    }

    protected override void Tick()
    {
        var area = dwarf.areaView!;
        var t = dwarf.Transform;
        if (hops != null && next < hops.Count)
        {
            dwarf.Trigger("Jump");
            dwarf.Script(WorkshopDwarf.ArcTo(t, hops[next], SoupDwarf.HopTime));
            if (next + 1 < hops.Count)
            {
                var n = hops[next + 1];
                dwarf.Track(t.LookAtTo(new Vector3(n.X, t.Position.Y, n.Z), 0.3f));
            }

            next++;
            RunChild(wait.For(SoupDwarf.HopTime));
            return;
        }

        switch (step++)
        {
            case 0:
                dwarf.tweener = null;
                dwarf.Track(t.RotateTo(new Vector3(0, -60, 0), 0.3f));
                dwarf.Trigger("Hold");
                dwarf.SetHold(true);
                area.PlaySoupAnim();
                RunChild(wait.For(1f));
                return;
            case 1:
                area.ResetSpoon();
                RunChild(wait.For(4f / 3f));
                return;
            case 2:
                area.PlayFillAnim();
                if (dwarf.soupContent != null)
                {
                    dwarf.ShowPot(true, filled: true);
                    dwarf.soupContent.LocalScale = Vector3.Zero;
                    dwarf.Track(dwarf.soupContent.ScaleTo(1f, 1f / 3f));
                }

                RunChild(wait.For(1f / 3f));
                return;
            default:
                area.HideSpoonSoup();
                area.ScoopSoup(dwarf);
                area.RemoveSoupMushroom();
                dwarf.SetCarry(1);
                Finish();
                dwarf.Activities.Start(dwarf.Slide);
                return;
        }
    }
}
