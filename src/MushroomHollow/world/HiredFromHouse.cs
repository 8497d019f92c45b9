using MushroomHollow.App;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Sales;

namespace MushroomHollow.World;

/// <summary>
/// A dwarf just bought: it waits inside the gatherers' house, taking no job, while the window it
/// was bought in closes and the camera flies to the house door (2 s at most); then the door
/// opens and the dwarf walks out (<see cref="EnterFromHouse"/>).
/// </summary>
public sealed class HiredFromHouse : Activity
{
    private readonly DwarfView dwarf;

    private GameSession Session => dwarf.Session;
    private readonly Action onCameraThere;
    private Vector3 place;
    private bool cameraThere;
    private float waited;

    private string window = "";

    public HiredFromHouse(DwarfView dwarf)
    {
        this.dwarf = dwarf;
        onCameraThere = () => cameraThere = true;
    }

    /// <summary>Sets the dwarf's place at work and the window to close, and returns the activity.</summary>
    public HiredFromHouse At(Vector3 workPlace, string windowName)
    {
        place = workPlace;
        window = windowName;
        return this;
    }

    protected override void OnFirstRun()
    {
        var d = dwarf;
        d.BeforeHire();
        d.state = DwarfState.InHouse;
        var house = d.worldView?.GathererAreaView;
        d.PlaceAt(HousePos(house));
        Session.WorldViews.CloseIfOpen(window);
        cameraThere = false;
        waited = 0f;
        Session.Camera.SetCameraLookPos(house?.GetEnterPos() ?? HousePos(house), 0, onCameraThere);
        Tick();
    }

    protected override void Tick()
    {
        if (!cameraThere && waited < SaleAreaView.CameraWaitLimit)
        {
            waited += Time.DeltaTime;
            return;
        }

        var d = dwarf;
        var house = d.worldView?.GathererAreaView;
        d.PlaceAt(HousePos(house));
        house?.OpenDoor();
        d.spawnPos = place;
        Finish();
        d.EnterScene();
    }

    private Vector3 HousePos(GathererAreaView? house) => house?.ItemGO.Transform.Position ?? dwarf.Transform.Position;
}
