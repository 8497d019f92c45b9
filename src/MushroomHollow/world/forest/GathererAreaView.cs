using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.World.Forest;

/// <summary>
/// The gatherers' house: keeps as many gatherers as the upgrades allow, lets new ones walk out of
/// its door (its door and entrance are every new dwarf's way into the world), hands the speed
/// boost on, and opens the gatherers' upgrades when tapped.
/// </summary>
public class GathererAreaView : BaseAreaView
{
    public ClickEventProxy? clickEventProxy;

    /// <summary>Child "Tri": the upgrade mark.</summary>
    public Transform? upgradeTip;

    /// <summary>Gatherers the upgrades allow.</summary>
    public int maxGathererNumber;

    /// <summary>The gatherers, in creation order.</summary>
    public readonly List<GathererDwarf> gathererDwarves = new();

    /// <summary>Child "DwarfRoot": parent of the gatherers.</summary>
    public Transform? dwarvesRoot;

    public Transform? door;
    public AnimationController? animDoor;
    public float openTime = 2f;
    public float openTimer;
    public bool isOpenDoor;

    /// <summary>Child "EnterPos": where new dwarves walk to from the door.</summary>
    public Transform? enterPoint;

    /// <summary>The speed boost handed to the gatherers.</summary>
    public float speedMul = 1f;

    public GathererAreaView(GameSession session, SceneObject itemGO)
        : base(session, itemGO)
    {
        var t = itemGO.Transform;
        upgradeTip = t.Find("Tri");
        dwarvesRoot = t.Find("DwarfRoot");
        door = t.Find("door");
        animDoor = door?.SceneObject.GetComponent<AnimationController>();
        enterPoint = t.Find("EnterPos");
        clickEventProxy = itemGO.GetComponent<ClickEventProxy>();
        clickEventProxy?.ClickEvent.Add(OnClick);
    }

    public const string DwarfFolder = "Dwarf";
    public const string GathererTemplate = "GathererDwarf";

    /// <summary>Depth (local z under "DwarfRoot") of the row where the gatherers stand at set-up.</summary>
    public const float PlaceRowZ = 3.25f;

    public override void SetData()
    {
        worldView = CurrentWorldView;
        ItemGO.SetActive(true);
        Refresh(false);
        InitMsg();
    }

    public override void ClearData()
    {
        foreach (var dwarf in gathererDwarves)
        {
            dwarf.Recycle();
        }

        gathererDwarves.Clear();
        openTimer = 0f;
        if (isOpenDoor)
        {
            CloseDoor();
        }

        base.ClearData();
    }

    /// <summary>The door closes once nobody has come through it for <see cref="openTime"/> seconds.</summary>
    public override void OnUpdate()
    {
        if (!isOpenDoor)
        {
            return;
        }

        if (openTimer < openTime)
        {
            openTimer += Session.Engine.Time.DeltaTime;
            return;
        }

        CloseDoor();
    }

    /// <summary>As many gatherers as the upgrades allow; after a purchase the new ones walk out of the door.</summary>
    public override void Refresh(bool isUnlock)
    {
        maxGathererNumber = Upgrades?.GetUpgradeCount(UpgradeType.Gatherer) ?? 0;
        CreateGathererDwarf(isUnlock);
        RefreshSpeedMul();
    }

    /// <summary>
    /// Tops the gatherers up to <see cref="maxGathererNumber"/>: at set-up they stand in a row in
    /// front of the house, after a purchase they come out of the door. None is ever sent away.
    /// </summary>
    public void CreateGathererDwarf(bool isUnlock)
    {
        for (var i = gathererDwarves.Count; i < maxGathererNumber; i++)
        {
            var dwarf = GetGathererDwarf();
            if (dwarf == null)
            {
                return;
            }

            if (isUnlock)
            {
                Session.WorldViews.CloseIfOpen(WorldViewMgr.UpgradeWindowName);
                dwarf.Transform.LocalPosition = Vector3.Zero;
                dwarf.EnterScene();
                OpenDoor();
            }
            else
            {
                dwarf.Transform.LocalPosition = new Vector3(i % 2 == 0 ? i : -i, 0, PlaceRowZ);
                dwarf.ChangeState(DwarfState.Idle);
            }

            gathererDwarves.Add(dwarf);
        }
    }

    /// <summary>Sends one gatherer back to the pool at once, wherever it is in its work (a hire tops the house up again).</summary>
    public void Dismiss(GathererDwarf dwarf)
    {
        if (gathererDwarves.Remove(dwarf))
        {
            dwarf.Recycle();
        }
    }

    /// <summary>A gatherer from the pool, set up for this house; none when its template is missing.</summary>
    public GathererDwarf? GetGathererDwarf()
    {
        var view = worldView;
        var go = view == null ? null : Session.Pool.Get(DwarfFolder, GathererTemplate, dwarvesRoot ?? ItemGO.Transform, false);
        if (go == null || view == null)
        {
            return null;
        }

        var dwarf = Util.AddMissingComponent<GathererDwarf>(go);
        dwarf.Init(DwarfType.Pick);
        dwarf.SetData(view);
        dwarf.areaView = this;
        dwarf.Refresh();
        return dwarf;
    }

    /// <summary>Tapped: the house gives a little bounce and the gatherers' upgrades open.</summary>
    public void OnClick()
    {
        PlayTapBounce();
        UpgradeWindow.OpenWindow(Session, UpgradeAreaType.Gatherer);
    }

    /// <summary>Hands the speed boost on to every gatherer.</summary>
    public void RefreshSpeedMul()
    {
        speedMul = Session.AdRewards.GetMul(ADRewardType.SpeedBoost);
        foreach (var dwarf in gathererDwarves)
        {
            dwarf.Refresh();
        }
    }

    /// <summary>The mark shows while a gatherer-area upgrade is affordable.</summary>
    public void RefreshUpgradeTip() =>
        upgradeTip?.SceneObject.SetActive((Upgrades?.CheckCanUpgrade(UpgradeAreaType.Gatherer) ?? 0) > 0);

    public Vector3 GetEnterPos() => enterPoint?.Position ?? ItemGO.Transform.Position;

    public Vector3 GetEnterEul() => enterPoint?.EulerAngles ?? ItemGO.Transform.EulerAngles;

    /// <summary>Opens the door (or keeps it open 2 s longer).</summary>
    public void OpenDoor()
    {
        openTimer = 0f;
        if (isOpenDoor)
        {
            return;
        }

        animDoor?.SetTrigger("Open");
        isOpenDoor = true;
    }

    public void CloseDoor()
    {
        animDoor?.SetTrigger("Close");
        isOpenDoor = false;
    }

    /// <summary>Where the tutorial pointer stands: under the upgrade mark.</summary>
    public Vector3 GetGuidePos() => (upgradeTip?.Position ?? ItemGO.Transform.Position) - new Vector3(0, 6, 0);
}
