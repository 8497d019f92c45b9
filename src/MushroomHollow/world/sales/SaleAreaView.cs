namespace MushroomHollow;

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

    /// <summary>Customers taken in charge: true while the order is open for its next item, false while a cashier is on the way.</summary>
    public readonly Dictionary<CustomerView, bool> orderCanUseDic = new();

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

    public float speedMul = 1f;

    public SaleAreaView(SceneObject itemGO)
        : base(itemGO)
    {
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
    public void OnClick() => UpgradeWindow.OpenWindow(UpgradeAreaType.Sale);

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
        t.PathTo(new[] { from, mid, target }, 0.3f).OnComplete(() => animBox?.SetTrigger("Act"));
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
    public void RemoveProduct(Transform item, int productID)
    {
        if (productID <= 6)
        {
            var m = item.SceneObject.GetComponent<Mushroom>();
            if (m != null && mushrooms.Remove(m))
            {
                RefreshMushroomBox();
            }
        }
        else if (productID == WorldView.PotionProductID)
        {
            if (potionList.Remove(item))
            {
                RefreshPotionBox();
            }
        }
        else if (productID == WorldView.SoupProductID)
        {
            if (soupList.Remove(item))
            {
                RefreshSoupBox();
            }
        }

        if (productDic.TryGetValue(productID, out var list))
        {
            list.Remove(item);
        }
    }

    public void RefreshMushroomBox()
    {
        for (var i = 0; i < mushrooms.Count; i++)
        {
            // A mushroom still in flight lands at once, at its new place.
            var t = mushrooms[i].Transform;
            if (t.KillTweens() > 0)
            {
                t.LocalEulerAngles = new Vector3(90, 0, 0);
            }

            t.Position = MushroomSlot(i);
        }
    }

    public void RefreshSoupBox()
    {
        for (var i = 0; i < soupList.Count; i++)
        {
            soupList[i].KillTweens();
            soupList[i].Position = SoupSlot(i);
        }
    }

    public void RefreshPotionBox()
    {
        for (var i = 0; i < potionList.Count; i++)
        {
            potionList[i].KillTweens();
            potionList[i].Position = PotionSlot(i);
        }
    }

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
