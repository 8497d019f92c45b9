using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;

namespace MushroomHollow.World.Sales;

/// <summary>
/// The sales counter: the stock (mushrooms in the box, soups on the table, potions on the rack),
/// laid out visibly; the cashiers; and the matching of waiting orders with stock and the nearest
/// free cashier. Also answers where carriers stop and where the next item lands.
/// </summary>
public class SaleAreaView : BaseAreaView
{
    public CustomerAreaView? customerAreaView;
    public ClickEventProxy? clickEventProxy;

    /// <summary>Child "Dwarfs": parent of the cashiers.</summary>
    public Transform? salesDwarfParent;

    /// <summary>Child "Tri": the upgrade mark.</summary>
    public Transform? upgradeTip;

    /// <summary>Child "boxMushroom/box_004": the mushroom box.</summary>
    public Transform? mushroomBox;

    public Transform? soupTable;
    public Transform? potionRack;

    /// <summary>Cashiers wanted.</summary>
    public int maxSalesNumber = 1;

    /// <summary>The cashiers, in creation order.</summary>
    public readonly List<SalesDwarf> salesViews = new();

    /// <summary>The orders taken and not yet met; true while nobody is fetching for them.</summary>
    public IReadOnlyDictionary<CustomerView, bool> orderCanUseDic => Orders.View;

    /// <summary>The counter's book of orders: who is served next, by which cashier.</summary>
    public CounterOrders Orders { get; }

    /// <summary>What is taken off and put back on the box, the table and the rack.</summary>
    public CounterStock Stock { get; }

    /// <summary>Mushrooms in the box, in arrival order.</summary>
    public readonly List<Mushroom> mushrooms = new();

    /// <summary>The whole stock by product id; lists are kept when they become empty.</summary>
    public readonly Dictionary<int, List<Transform>> productDic = new();

    public readonly List<Transform> soupList = new();
    public readonly List<Transform> potionList = new();

    /// <summary>The box's controller (trigger "Act" when a mushroom lands).</summary>
    public AnimationController? animBox;

    /// <summary>Child "EnterPoint": where newly hired cashiers walk to.</summary>
    public Transform? enterPoint;

    /// <summary>The speed boost last read; handed to the cashiers.</summary>
    public float speedMul = 1f;

    public const string DwarfFolder = "Dwarf";
    public const string SalesDwarfName = "SalesDwarf";
    public const string UpgradeWindowName = "UpgradeWindow";

    /// <summary>A hired cashier waits at most this long for the camera to reach the house before it walks out.</summary>
    public const float CameraWaitLimit = 2f;


    public SaleAreaView(GameSession session, SceneObject itemGO)
        : base(session, itemGO)
    {
        Orders = new CounterOrders(this);
        Stock = new CounterStock(this);
        var t = itemGO.Transform;
        salesDwarfParent = t.Find("Dwarfs");
        upgradeTip = t.Find("Tri");
        mushroomBox = t.Find("boxMushroom/box_004");
        soupTable = t.Find("tableSoup");
        potionRack = t.Find("rackPotion");
        animBox = mushroomBox?.SceneObject.GetComponent<AnimationController>();
        enterPoint = t.Find("EnterPoint");
        clickEventProxy = itemGO.GetComponent<ClickEventProxy>();
        clickEventProxy?.ClickEvent.Add(OnClick);
    }

    /// <summary>Tapped: the counter's upgrades.</summary>
    public void OnClick() => UpgradeWindow.OpenWindow(Session, UpgradeAreaType.Sale);

    /// <summary>Set-up: links, the speed boost, shown, cashiers hired in place, messages.</summary>
    public override void SetData()
    {
        worldView = CurrentWorldView;
        customerAreaView = worldView?.CustomerAreaView;
        RefreshSpeedMul();
        ItemGO.SetActive(true);
        Refresh(false);
        InitMsg();
    }

    /// <summary>Clear-down: cashiers back to the pool, orders forgotten, the whole stock back to the pool.</summary>
    public override void ClearData()
    {
        foreach (var cashier in salesViews)
        {
            cashier.Recycle();
        }

        salesViews.Clear();
        Orders.Clear();
        foreach (var list in productDic.Values)
        {
            foreach (var item in list)
            {
                CustomerView.RecycleProduct(Session, item);
            }

            list.Clear();
        }

        productDic.Clear();
        mushrooms.Clear();
        soupList.Clear();
        potionList.Clear();
        base.ClearData();
    }

    public override void InitMsg()
    {
        Subscriptions.Add(Session.Events.CustomerWaiting.Subscribe(OnCustomerWait));
        Subscriptions.Add(Session.Events.CustomerServed.Subscribe(OnCustomerComplete));
        Subscriptions.Add(Session.Events.RewardStateChanged.Subscribe(OnADRewardStateChange));
    }

    /// <summary>
    /// Re-reads how many cashiers the upgrades allow and hires the missing ones (walking in from
    /// the house after a purchase), then hands the speed on, so a cashier-speed upgrade shows at once.
    /// </summary>
    public override void Refresh(bool isUnlock)
    {
        maxSalesNumber = (Upgrades?.GetUpgradeCount(UpgradeType.Cashier) ?? 0) + 1;
        CreateSalesDwarf(isUnlock);
        RefreshSpeedMul();
    }

    /// <summary>Hires cashiers up to <see cref="maxSalesNumber"/>; none is ever dismissed here.</summary>
    public void CreateSalesDwarf(bool isUnlock)
    {
        for (var i = salesViews.Count; i < maxSalesNumber; i++)
        {
            var cashier = GetSalesDwarf();
            if (cashier == null)
            {
                return;
            }

            var slot = SlotLocalPos(i);
            var parent = salesDwarfParent ?? ItemGO.Transform;
            if (!isUnlock)
            {
                cashier.Transform.Position = parent.TransformPoint(slot);
                cashier.Transform.EulerAngles = SalesDwarf.HomeEuler;
                cashier.spawnPos = cashier.Transform.Position;
                cashier.StandAtPlace();
            }
            else
            {
                cashier.HireFromHouse(parent.TransformPoint(slot), UpgradeWindowName);
            }

            salesViews.Add(cashier);
        }
    }

    /// <summary>The local place of cashier slot i under "Dwarfs": x = -0.5, +0.5, -1.5, +1.5, -2.5, ...</summary>
    public static Vector3 SlotLocalPos(int i)
    {
        var s = i % 2 == 1 ? 1f : -1f;
        return new Vector3(s * ((i / 2) + 0.5f), 0.07f, -0.79f);
    }

    /// <summary>Sends one cashier back to the pool at once, wherever it is in its job (a hire tops the counter up again).</summary>
    public void Dismiss(SalesDwarf cashier)
    {
        if (salesViews.Remove(cashier))
        {
            cashier.Recycle();
        }
    }

    /// <summary>A cashier from the pool, set up for this counter.</summary>
    public SalesDwarf? GetSalesDwarf()
    {
        var go = Session.Pool.Get(DwarfFolder, SalesDwarfName, salesDwarfParent ?? ItemGO.Transform, false);
        if (go == null)
        {
            return null;
        }

        var cashier = Util.AddMissingComponent<SalesDwarf>(go);
        cashier.Init(DwarfType.Sale);
        cashier.SetData(worldView ?? CurrentWorldView!);
        cashier.areaView = this;
        return cashier;
    }

    /// <summary>Reads the speed boost and hands it, with the cashier-speed upgrades, to every cashier.</summary>
    public void RefreshSpeedMul()
    {
        speedMul = Session.AdRewards.GetMul(ADRewardType.SpeedBoost);
        foreach (var cashier in salesViews)
        {
            cashier.Refresh();
        }
    }

    /// <summary>Where a newly hired cashier walks to from the house.</summary>
    public Vector3 GetEnterPos() => enterPoint?.Position ?? ItemGO.Transform.Position;

    private void OnCustomerWait(CustomerWaiting e) => CheckWaitCustomer(null);

    private void OnCustomerComplete(CustomerServed e)
    {
        Orders.Forget(e.Customer);
    }

    private void OnADRewardStateChange(RewardStateChanged e) => RefreshSpeedMul();

    /// <summary>Sends a cashier to the first waiting customer nobody serves yet (see <see cref="CounterOrders"/>).</summary>
    public bool CheckWaitCustomer(SalesDwarf? cashier) => Orders.CheckWaitCustomer(cashier);

    /// <summary>The nearest free cashier, or none.</summary>
    public SalesDwarf? GetClosestCashier(Vector3 position) => Orders.GetClosestCashier(position);

    /// <summary>A cashier has taken the customer's order: it is open for fetching from now on.</summary>
    public void OpenOrder(CustomerView customer) => Orders.OpenOrder(customer);

    /// <summary>Sends a free cashier to fetch an item for the first open order in stock.</summary>
    public void CheckProduction(SalesDwarf? cashier) => Orders.CheckProduction(cashier);

    /// <summary>An item a cashier could not hand over goes back on sale.</summary>
    public void PutBack(Transform item, int productID) => Stock.PutBack(item, productID);

    /// <summary>The mark shows while a counter upgrade is affordable.</summary>
    public void RefreshUpgradeTip() =>
        upgradeTip?.SceneObject.SetActive((Upgrades?.CheckCanUpgrade(UpgradeAreaType.Sale) ?? 0) > 0);

    /// <summary>Where the tutorial pointer stands.</summary>
    public Vector3 GetGuidePos() => upgradeTip?.Position ?? ItemGO.Transform.Position;

    public int GetSoupNumber() => soupList.Count;

    public int GetPotionNumber() => potionList.Count;

    private Vector3 BoxPos => mushroomBox?.Position ?? ItemGO.Transform.Position;

    /// <summary>Where a carrier stops to drop its load.</summary>
    public Vector3 GetAddBoxPos(DwarfTargetType type) => type switch
    {
        DwarfTargetType.Soup => (soupTable?.Position ?? BoxPos) + new Vector3(-1.5f, 0, 0),
        DwarfTargetType.Potion => (potionRack?.Position ?? BoxPos) + new Vector3(0, 0, 1.5f),
        _ => BoxPos + new Vector3(0, 0, 2.5f),
    };

    /// <summary>Where the next item of a kind lands.</summary>
    public Vector3 GetBoxProductPos(DwarfTargetType type) => type switch
    {
        DwarfTargetType.Soup => SoupSlot(soupList.Count),
        DwarfTargetType.Potion => PotionSlot(potionList.Count),
        _ => BoxPos,
    };

    /// <summary>Resting place of the i-th mushroom in the box: four to a row, rows stacked upwards.</summary>
    public Vector3 MushroomSlot(int i) => BoxPos + new Vector3((i % 4 * 0.8f) - 1.25f, (i / 4 * 0.5f) + 0.65f, -0.48f);

    /// <summary>Resting place of the i-th soup: six places on the table, then round again.</summary>
    public Vector3 SoupSlot(int i)
    {
        var r = i % 6 / 3;
        var c = i % 6 % 3;
        var local = new Vector3(0.57f - r, 0.982f, c - 0.9f);
        return soupTable?.TransformPoint(local) ?? BoxPos + local;
    }

    /// <summary>Resting place of the i-th potion: six places on the rack, then round again.</summary>
    public Vector3 PotionSlot(int i)
    {
        var r = i % 6 / 3;
        var c = i % 6 % 3;
        var local = new Vector3(0.383f - (0.77f * r), 0.68f - (0.43f * r), (0.73f * c) - 0.72f);
        return potionRack?.TransformPoint(local) ?? BoxPos + local;
    }

    /// <summary>A gatherer drops a mushroom into the box: it flies to its place and is stock from now on.</summary>
    public void AddMushroom(Mushroom m)
    {
        var t = m.Transform;
        t.SetParent(mushroomBox ?? ItemGO.Transform, true);
        var target = MushroomSlot(mushrooms.Count);
        var from = t.Position;
        var mid = ((from + target) * 0.5f) + Vector3.UnitY;
        t.PathTo(from, mid, target, 0.3f).OnComplete(() => animBox?.SetTrigger("Act"));
        t.LocalRotateTo(new Vector3(90, 0, 0), 0.3f);
        mushrooms.Add(m);
        AddToStock(m.id, t);
    }

    /// <summary>A soup dwarf sets a soup on the table.</summary>
    public void AddSoup(Transform item)
    {
        soupList.Add(item);
        AddToStock(WorldView.SoupProductID, item);
        item.SetParent(soupTable ?? ItemGO.Transform, true);
    }

    /// <summary>A potion dwarf sets a bottle on the rack.</summary>
    public void AddPotion(Transform item)
    {
        potionList.Add(item);
        AddToStock(WorldView.PotionProductID, item);
        item.SetParent(potionRack ?? ItemGO.Transform, true);
    }

    /// <summary>An item leaves the stock (a cashier is on its way to fetch it); the rest close up.</summary>
    public void RemoveProduct(Transform item, int productID) => Stock.RemoveProduct(item, productID);

    public void RefreshMushroomBox() => Stock.RefreshMushroomBox();

    public void RefreshSoupBox() => Stock.RefreshSoupBox();

    public void RefreshPotionBox() => Stock.RefreshPotionBox();

    private void AddToStock(int id, Transform item)
    {
        if (!productDic.TryGetValue(id, out var list))
        {
            list = new List<Transform>();
            productDic[id] = list;
        }

        list.Add(item);
    }
}
