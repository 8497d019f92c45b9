namespace MushroomHollow;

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

    public GathererAreaView(SceneObject itemGO)
        : base(itemGO)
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

    /// <summary>Tapped: the gatherers' upgrades.</summary>
    public void OnClick() => UpgradeWindow.OpenWindow(UpgradeAreaType.Gatherer);

    /// <summary>Hands the speed boost on to every gatherer.</summary>
    public void RefreshSpeedMul()
    {
        speedMul = ADRewardMgr.Instance.GetMul(ADRewardType.SpeedBoost);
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
