using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.World.Forest;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// What the soup cauldron and the potion station share: bought once per world for a fixed price
/// (a flag kept per world, an unlock panel with its price and button standing where the area will
/// appear), a timer that turns every few delivered mushrooms into one product, the icons of the
/// mushrooms waiting inside, the upgrade mark, and the dwarves that carry the products to the
/// counter, hired as the upgrades allow.
/// </summary>
/// <typeparam name="TDwarf">The kind of dwarf the workshop hires.</typeparam>
public abstract class WorkshopAreaView<TDwarf> : BaseAreaView
    where TDwarf : WorkshopDwarf, new()
{
    /// <summary>The sprite atlas of the mushroom icons.</summary>
    public const string IconAtlas = "UI";

    /// <summary>The window that lists a workshop's upgrades; a hire closes it so the player sees the new dwarf.</summary>
    public const string ProductWindowName = "UpgradeMushroomWindow";

    /// <summary>Tap receiver on the area object.</summary>
    public ClickEventProxy? clickEventProxy;

    /// <summary>The area's tap collider, enabled while the area is bought.</summary>
    public BoxCollider? collider;

    /// <summary>Child "Tri": the marker that something here can be upgraded.</summary>
    public Transform? upgradeTip;

    /// <summary>Child "EnterPos": where gatherers walk to.</summary>
    public Transform? enterPoint;

    /// <summary>Child "Dwarfs": parent of the workshop's dwarves.</summary>
    public Transform? dwarfParent;

    /// <summary>Dwarves wanted (the dwarf upgrades + 1).</summary>
    public int maxDwarfNumber = 1;

    /// <summary>The dwarves, in hiring order.</summary>
    public readonly List<TDwarf> dwarfViews = new();

    /// <summary>Timer of the product being made.</summary>
    public float curTimer;

    /// <summary>Making rate (timer seconds per second): the workshop's speed upgrades.</summary>
    public float speed = 1f;

    /// <summary>Mushrooms delivered and not yet used, counted from the moment they are handed in (during their flight).</summary>
    public int mushroomNumber;

    /// <summary>Mushrooms per product.</summary>
    public int needMushroomNumber;

    /// <summary>Mushrooms that have arrived inside and are not yet used, in arrival order.</summary>
    public readonly List<Mushroom> mushrooms = new();

    /// <summary>The area object's own controller: the appearance when the area is bought.</summary>
    public AnimationController? animUnlock;

    /// <summary>The burst played when one of the workshop's upgrades is bought.</summary>
    public ParticleEffect? psUpgrade;

    /// <summary>The unlock panel standing where the area will appear.</summary>
    public SceneObject? uiGo;

    /// <summary>The panel's price.</summary>
    public Text? txtCost;

    public Button? btnUnlock;

    /// <summary>Grey cover over the button while the price cannot be paid.</summary>
    public SceneObject? goUnable;

    /// <summary>Child "Fill": the making bar, shown while a product is being made.</summary>
    public SceneObject? goFill;

    /// <summary>The bar's fill image "Fill/Lock/fill".</summary>
    public Image? imgFill;

    /// <summary>Icons of the waiting mushrooms.</summary>
    public readonly List<Image> imgAddMushroomIconList = new();

    /// <summary>Empty-place markers under the icons.</summary>
    public readonly List<SceneObject> imgAddMushroomBGList = new();

    /// <summary>The speed-boost multiplier last read.</summary>
    public float speedMul = 1f;

    protected bool m_isUnlock;

    // Mushrooms handed in and still flying in: they belong to the workshop but are in no list yet.
    protected readonly List<Mushroom> arrivingMushrooms = new();

    private readonly Action onBtnUnlockClick;

    protected WorkshopAreaView(GameSession session, SceneObject itemGO, string needsPath, int needMushrooms)
        : base(session, itemGO)
    {
        onBtnUnlockClick = OnBtnUnlockClick;
        needMushroomNumber = needMushrooms;
        var t = itemGO.Transform;
        upgradeTip = t.Find("Tri");
        enterPoint = t.Find("EnterPos");
        dwarfParent = t.Find("Dwarfs") ?? t;
        collider = itemGO.GetComponent<BoxCollider>();
        animUnlock = itemGO.GetComponent<AnimationController>();
        if (animUnlock != null)
        {
            animUnlock.Enabled = false;
        }

        goFill = t.Find("Fill")?.SceneObject;
        imgFill = Util.GetChildControl<Image>(t, "Fill/Lock/fill");
        goFill?.SetActive(false);
        NeedIcons.Find(imgAddMushroomIconList, imgAddMushroomBGList, t.Find(needsPath + "/Mushroom/AnyRoot"), t.Find(needsPath + "/Mushroom/NoneRoot"));

        clickEventProxy = itemGO.GetComponent<ClickEventProxy>();
        clickEventProxy?.ClickEvent.Add(OnClick);
    }

    /// <summary>Product items built ahead while a world with this workshop bought is set up.</summary>
    public const int PrewarmProducts = 3;

    /// <summary>Bought in the current world; setting it keeps the flag in the save for this world.</summary>
    public bool IsUnlock
    {
        get => m_isUnlock;
        set
        {
            m_isUnlock = value;
            var world = worldView?.worldInfo ?? Session.Worlds.GetCurrentWorld();
            if (world != null)
            {
                Session.Engine.PreferenceStore.SetBool(UnlockKey(world.refWorld.Index), value);
            }
        }
    }

    /// <summary>The product id the workshop makes (7 soup, 8 potion).</summary>
    protected abstract int ProductID { get; }

    /// <summary>Which upgrade window page lists the workshop's upgrades.</summary>
    protected abstract UpgradeAreaType AreaType { get; }

    /// <summary>The upgrade that adds dwarves.</summary>
    protected abstract UpgradeType DwarfUpgrade { get; }

    /// <summary>The upgrade that speeds the making up.</summary>
    protected abstract UpgradeType SpeedUpgrade { get; }

    /// <summary>The dwarf template in the pool folder "Dwarf".</summary>
    protected abstract string DwarfTemplate { get; }

    protected abstract DwarfType DwarfKind { get; }

    /// <summary>The save key of the bought flag in a world.</summary>
    protected abstract string UnlockKey(int worldID);

    /// <summary>The fixed price of the area.</summary>
    public abstract double GetUnlockCost();

    /// <summary>Tapped: the workshop's product window (opened by the windows).</summary>
    public abstract void OnClick();

    /// <summary>Buys the area (the price has been checked).</summary>
    public abstract void Unlock();

    /// <summary>Where the dwarf with this hiring index stands at set-up, under "Dwarfs".</summary>
    protected abstract Vector3 DwarfPlace(int index);

    /// <summary>Gives the new dwarf its link to this workshop.</summary>
    protected abstract void LinkDwarf(TDwarf dwarf);

    /// <summary>Keeps the unlock panel and its price, button and grey cover.</summary>
    public void SetUnlockUI(SceneObject? panel)
    {
        uiGo = panel;
        txtCost = Util.GetChildControl<Text>(panel, "uiUnlock/Canvas/Text");
        btnUnlock = Util.GetChildControl<Button>(panel, "uiUnlock/Canvas/btnUnlock");
        goUnable = panel?.Find("uiUnlock/Canvas/btnUnlock/unable");
    }

    public override void InitMsg() => Subscriptions.Add(btnUnlock?.onClick.AddListener(onBtnUnlockClick));

    /// <summary>The renovate step: no longer bought in this world.</summary>
    public void Reset() => IsUnlock = false;

    /// <summary>Re-reads the dwarf count and the making speed, hires, and hands the boost on.</summary>
    public override void Refresh(bool isUnlock)
    {
        maxDwarfNumber = (Upgrades?.GetUpgradeCount(DwarfUpgrade) ?? 0) + 1;
        speed = Upgrades?.GetUpgradeProfit(SpeedUpgrade, 0) ?? 1f;
        CreateDwarf(isUnlock);
        RefreshSpeedMul();
    }

    /// <summary>The speed boost is read again and handed on to every dwarf.</summary>
    public void RefreshSpeedMul()
    {
        speedMul = Session.AdRewards.GetMul(ADRewardType.SpeedBoost);
        foreach (var dwarf in dwarfViews)
        {
            dwarf.Refresh();
        }
    }

    /// <summary>
    /// Hires dwarves up to <see cref="maxDwarfNumber"/>. At set-up (or while the area is not
    /// bought) they stand at their places; after a purchase in a bought area they walk out of the
    /// gatherers' house, once the camera has flown there.
    /// </summary>
    public void CreateDwarf(bool isUnlock)
    {
        for (var i = dwarfViews.Count; i < maxDwarfNumber; i++)
        {
            var dwarf = GetDwarf();
            if (dwarf == null)
            {
                return;
            }

            dwarfViews.Add(dwarf);
            if (isUnlock && m_isUnlock)
            {
                dwarf.HireFromHouse(dwarfParent!.TransformPoint(DwarfPlace(i)), ProductWindowName);
            }
            else
            {
                dwarf.PlaceAt(dwarfParent!.TransformPoint(DwarfPlace(i)));
                dwarf.ChangeState(DwarfState.Idle);
            }
        }
    }

    /// <summary>Sends one dwarf back to the pool at once, wherever it is in its work (a hire tops the workshop up again).</summary>
    public void Dismiss(TDwarf dwarf)
    {
        dwarfViews.Remove(dwarf);
        dwarf.Recycle();
    }

    /// <summary>A dwarf from the pool, set up for this workshop; none when its template is missing.</summary>
    public TDwarf? GetDwarf()
    {
        var go = Session.Pool.Get("Dwarf", DwarfTemplate, dwarfParent, false);
        if (go == null)
        {
            return null;
        }

        var dwarf = Util.AddMissingComponent<TDwarf>(go);
        dwarf.Init(DwarfKind);
        dwarf.SetData(worldView!);
        LinkDwarf(dwarf);
        return dwarf;
    }

    /// <summary>The upgrade mark: a workshop upgrade can be bought, or else the product line can be levelled.</summary>
    public void RefreshUpgradeTip()
    {
        var show = (Upgrades?.CheckCanUpgrade(AreaType) ?? 0) > 0 || (Productions?.GetInfo(ProductID)?.CanUpgrade() ?? false);
        upgradeTip?.SceneObject.SetActive(show);
    }

    /// <summary>Where gatherers (and the dwarves) walk to.</summary>
    public Vector3 GetEnterPos() => enterPoint?.Position ?? ItemGO.Transform.Position;

    public bool CanUnlock() => Session.Currency.Coin >= GetUnlockCost();

    /// <summary>The unlock button: buys the area when the price can be paid.</summary>
    public void OnBtnUnlockClick()
    {
        if (!m_isUnlock && CanUnlock())
        {
            Unlock();
        }
    }

    /// <summary>The button can be pressed exactly while the price can be paid; otherwise it is greyed.</summary>
    public void RefreshUnlock()
    {
        var can = CanUnlock();
        if (btnUnlock != null)
        {
            btnUnlock.interactable = can;
        }

        goUnable?.SetActive(!can);
    }

    /// <summary>Where the tutorial pointer stands: just below the unlock button.</summary>
    public Vector3 GetGuidePos() =>
        (btnUnlock?.Transform.Position ?? uiGo?.Transform.Position ?? ItemGO.Transform.Position) + new Vector3(0, -0.5f, 0);

    /// <summary>One icon per waiting mushroom (as many as there are places), an empty marker on every other place.</summary>
    public void RefreshIcon() => NeedIcons.Show(Session, imgAddMushroomIconList, imgAddMushroomBGList, mushrooms);

    /// <summary>An upgrade of this workshop was bought.</summary>
    public void PlayUpgradeEffect()
    {
        if (psUpgrade == null)
        {
            return;
        }

        psUpgrade.SceneObject.SetActive(true);
        psUpgrade.Play();
    }

    /// <summary>The sprite of a mushroom kind: "mushroom_01" … "mushroom_06".</summary>
    public static string IconName(int id) => NeedIcons.IconName(id);

    /// <summary>Shows the area exactly when bought, the unlock panel exactly when not, and the price.</summary>
    protected void ShowBought()
    {
        ItemGO.SetActive(m_isUnlock);
        uiGo?.SetActive(!m_isUnlock);
    }

    /// <summary>The price on the panel.</summary>
    protected void ShowPrice() => Session.Language.SetText(txtCost, Session.Helpers.FormatAmount(GetUnlockCost(), false, 3));

    /// <summary>The bought flag of the current world, as saved (absent: not bought).</summary>
    protected bool ReadUnlock()
    {
        var world = worldView?.worldInfo ?? Session.Worlds.GetCurrentWorld();
        return world != null && Session.Engine.PreferenceStore.GetBool(UnlockKey(world.refWorld.Index), false);
    }

    /// <summary>The making bar shows the share of the timer gone by.</summary>
    protected void ShowFill(float fill)
    {
        if (imgFill != null)
        {
            imgFill.fillAmount = fill;
        }

        if (goFill != null && !goFill.ActiveSelf)
        {
            goFill.SetActive(true);
            FaceCamera(goFill.Transform);
        }
    }

    protected void HideFill() => goFill?.SetActive(false);

    /// <summary>The world position of the making bar (where the "made" label pops up).</summary>
    protected Vector3 FillPos => goFill?.Transform.Position ?? ItemGO.Transform.Position;

    /// <summary>Sends every dwarf back to the pool and forgets every mushroom inside, once each.</summary>
    protected void RecycleDwarvesAndMushrooms(List<Mushroom>? alsoShown)
    {
        foreach (var dwarf in dwarfViews)
        {
            dwarf.Recycle();
        }

        dwarfViews.Clear();
        var seen = new HashSet<Mushroom>();
        foreach (var list in new[] { mushrooms, arrivingMushrooms, alsoShown ?? new List<Mushroom>() })
        {
            foreach (var m in list)
            {
                if (seen.Add(m))
                {
                    m.Recycle();
                }
            }

            list.Clear();
        }

        mushroomNumber = 0;
        curTimer = 0;
        HideFill();
    }

    /// <summary>The mushroom has flown in: it waits inside from now on.</summary>
    protected void Arrived(Mushroom m)
    {
        arrivingMushrooms.Remove(m);
        mushrooms.Add(m);
        RefreshIcon();
    }

    /// <summary>A bought area is tappable and its ground is walked round from now on.</summary>
    protected void EnableAfterAppearing()
    {
        if (collider != null)
        {
            collider.Enabled = true;
        }

        Session.WorldViews.RefreshPointArea(ItemGO.Transform.Position);
    }

    private void FaceCamera(Transform t) => t.Rotation = SpaceMath.LookRotation(Session.Camera.GetCameraForward());
}
