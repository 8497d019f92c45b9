namespace MushroomHollow;

/// <summary>
/// A cashier just bought: it waits inside the gatherers' house while the upgrade window closes
/// and the camera flies to the house door (2 s at most); then the door opens and the cashier
/// walks out and on to its place at the counter.
/// </summary>
public sealed class CashierHired : Activity
{
    private readonly SalesDwarf cashier;
    private readonly Action onCameraThere;
    private Vector3 place;
    private bool cameraThere;
    private float waited;

    public CashierHired(SalesDwarf cashier)
    {
        this.cashier = cashier;
        onCameraThere = () => cameraThere = true;
    }

    /// <summary>Sets the cashier's standing place at the counter and returns the activity.</summary>
    public CashierHired At(Vector3 standingPlace)
    {
        place = standingPlace;
        return this;
    }

    protected override void OnFirstRun()
    {
        var c = cashier;
        c.hasEntered = false;
        c.state = DwarfState.InHouse;
        var house = c.worldView?.GathererAreaView;
        c.Transform.Position = HousePos(house);
        WorldViewMgr.CloseIfOpen(SaleAreaView.UpgradeWindowName);
        cameraThere = false;
        waited = 0f;
        CameraCtrl.Instance.SetCameraLookPos(house?.GetEnterPos() ?? HousePos(house), 0, onCameraThere);
        Tick();
    }

    protected override void Tick()
    {
        if (!cameraThere && waited < SaleAreaView.CameraWaitLimit)
        {
            waited += Time.DeltaTime;
            return;
        }

        var c = cashier;
        var house = c.worldView?.GathererAreaView;
        c.Transform.Position = HousePos(house);
        house?.OpenDoor();
        c.spawnPos = place;
        Finish();
        c.EnterScene();
    }

    private Vector3 HousePos(GathererAreaView? house) => house?.ItemGO.Transform.Position ?? cashier.areaView?.ItemGO.Transform.Position ?? cashier.Transform.Position;
}
