namespace MushroomHollow;

/// <summary>
/// The soup cauldron, bought once per world: gatherers climb its stairs and tip mushrooms in, it
/// cooks one soup from every two, and soup dwarves carry the soups to the counter's table.
/// </summary>
public class SoupAreaView : BaseAreaView
{
    public const double UnlockCost = 15000;

    /// <summary>Child "EnterPos": foot of the stairs.</summary>
    public Transform? enterPoint;

    /// <summary>The hop points up the stairs (children of "StairPath").</summary>
    public readonly List<Transform> stairList = new();

    /// <summary>Child "SlidePath": the slide down from the top.</summary>
    public BezierPath? leavePath;

    /// <summary>Finished soups not yet claimed by a soup dwarf.</summary>
    public int SoupNumber;

    /// <summary>Finished soups still in the cauldron (claimed ones leave when scooped).</summary>
    public int ViewSoupNumber;

    /// <summary>Mushrooms tipped in and not yet cooked, counted from the moment they are tipped.</summary>
    public int mushroomNumber;

    /// <summary>Mushrooms per soup.</summary>
    public int needMushroomNumber = 2;

    /// <summary>The unlock panel (world child "Point/UnlockSoup").</summary>
    public SceneObject? uiGo;

    public float speedMul = 1f;

    private bool m_isUnlock;

    public SoupAreaView(SceneObject itemGO)
        : base(itemGO)
    {
        var t = itemGO.Transform;
        enterPoint = t.Find("EnterPos");
        var stairs = t.Find("StairPath");
        if (stairs != null)
        {
            stairList.AddRange(stairs.Children);
        }

        leavePath = t.Find("SlidePath")?.SceneObject.GetComponent<BezierPath>();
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
                LocalSave.SetBool(LocalSave.SoupAreaUnlockKey(world.refWorld.Index), value);
            }
        }
    }

    public void SetUnlockUI(SceneObject? panel) => uiGo = panel;

    /// <summary>The renovate step: no longer bought in this world.</summary>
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

    /// <summary>The stair hop points in world space, as a new list.</summary>
    public List<Vector3> GetStairPath() => stairList.Select(t => t.Position).ToList();

    /// <summary>A gatherer at the top of the stairs tips one mushroom in.</summary>
    public void AddMushroom(Mushroom m)
    {
    }

    /// <summary>Mushrooms the cauldron still needs to serve <paramref name="customerNumber"/> soups (may be negative).</summary>
    public int GetNeedMushroomNumber(int customerNumber) =>
        SoupNumber < customerNumber ? (needMushroomNumber * (customerNumber - SoupNumber)) - mushroomNumber : 0;

    public bool CanUnlock() => CurrencyMgr.Instance.Coin >= UnlockCost;

    /// <summary>Where the tutorial pointer stands: by the unlock button.</summary>
    public Vector3 GetGuidePos() => (uiGo?.Transform.Position ?? ItemGO.Transform.Position) + new Vector3(0, -0.5f, 0);
}
