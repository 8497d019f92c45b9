namespace MushroomHollow;

/// <summary>
/// The potion station, bought once per world: barrel stands carry waiting gatherers round the
/// big barrel to pour, it brews one potion from every three mushrooms, and potion dwarves queue,
/// bottle and carry the potions to the counter's rack.
/// </summary>
public class PotionAreaView : BaseAreaView
{
    public const double UnlockCost = 300000;

    /// <summary>Child "EnterPos": where gatherers wait to be picked up.</summary>
    public Transform? enterPoint;

    /// <summary>Child "OutPos": where the stands drop gatherers off.</summary>
    public Transform? outPoint;

    /// <summary>Brewed potions not yet claimed by a potion dwarf.</summary>
    public int PotionNumber;

    public int ViewPotionNumber;

    /// <summary>Mushrooms poured in and not yet brewed.</summary>
    public int mushroomNumber;

    public int needMushroomNumber = 3;

    /// <summary>Gatherers waiting at the entrance, first come first served.</summary>
    public readonly List<GathererDwarf> waitGathererDwarfs = new();

    public SceneObject? uiGo;

    public float speedMul = 1f;

    private bool m_isUnlock;

    public PotionAreaView(SceneObject itemGO)
        : base(itemGO)
    {
        enterPoint = itemGO.Transform.Find("EnterPos");
        outPoint = itemGO.Transform.Find("OutPos");
    }

    /// <summary>Bought in the current world (persisted per world).</summary>
    public bool IsUnlock
    {
        get => m_isUnlock;
        set
        {
            m_isUnlock = value;
            var world = worldView?.worldInfo ?? WorldMgr.Instance.GetCurrentWorld();
            if (world != null)
            {
                LocalSave.SetBool(LocalSave.PotionAreaUnlockKey(world.refWorld.Index), value);
            }
        }
    }

    public void SetUnlockUI(SceneObject? panel) => uiGo = panel;

    public void Reset() => IsUnlock = false;

    public void RefreshSpeedMul() => speedMul = ADRewardMgr.Instance.GetMul(ADRewardType.SpeedBoost);

    public void RefreshUpgradeTip()
    {
    }

    public void RefreshUnlock()
    {
    }

    public void PlayUpgradeEffect()
    {
    }

    public Vector3 GetEnterPos() => enterPoint?.Position ?? ItemGO.Transform.Position;

    public Vector3 GetOutPos() => outPoint?.Position ?? ItemGO.Transform.Position;

    /// <summary>A gatherer reaches the entrance and waits for a stand.</summary>
    public void AddWaitGathererDwarf(GathererDwarf dwarf) => waitGathererDwarfs.Add(dwarf);

    /// <summary>A riding gatherer pours one mushroom in.</summary>
    public void AddMushroom(Mushroom m)
    {
    }

    public int GetNeedMushroomNumber(int customerNumber) =>
        PotionNumber < customerNumber ? (needMushroomNumber * (customerNumber - PotionNumber)) - mushroomNumber : 0;

    public bool CanUnlock() => CurrencyMgr.Instance.Coin >= UnlockCost;

    public Vector3 GetGuidePos() => (uiGo?.Transform.Position ?? ItemGO.Transform.Position) + new Vector3(0, -0.5f, 0);
}
