using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World.Forest;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// The soup cauldron, bought once per world: gatherers climb its stairs and tip mushrooms in, it
/// cooks one soup from every two, and soup dwarves climb up to the cook, have their pot filled,
/// slide down and carry the soup to the counter's table. The waiting mushrooms lie on six places
/// on the rim and show as icons over the cauldron; a bar fills while a soup cooks and a counter
/// shows the finished soups.
/// </summary>
public class SoupAreaView : WorkshopAreaView<SoupDwarf>
{
    public const double UnlockCost = 15000;

    /// <summary>Mushrooms per soup.</summary>
    public const int MushroomsPerSoup = 2;

    /// <summary>Path of the cook's big spoon soup under the area.</summary>
    public const string SpoonSoupPath = "stair/stand/Char/char/Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 R Clavicle/Bip001 R UpperArm/Bip001 R Forearm/Bip001 R Hand/SpoonBig/soup001";

    /// <summary>The hop points up the stairs (children of "StairPath"), in order.</summary>
    public readonly List<Transform> stairList = new();

    /// <summary>Child "SlidePath": the slide down from the top.</summary>
    public BezierPath? leavePath;

    /// <summary>Mushrooms shown on the rim, in the order they were put there.</summary>
    public readonly List<Mushroom> pointMushrooms = new();

    /// <summary>Child "Cauldron_01": where tipped mushrooms fly to.</summary>
    public Transform? trCauldron;

    /// <summary>The rim places 1 to 6.</summary>
    public readonly List<SoupMushroomPoint> soupMushroomPoints = new();

    public int soupMushroomNumber = 6;

    /// <summary>The cook at the cauldron.</summary>
    public AnimationController? animSoupDwarf;

    /// <summary>The soup in the cook's big spoon.</summary>
    public AnimationController? animSpoonSoup;

    /// <summary>Child "GetSoupPoint": where a soup dwarf's last hop ends, next to the cook.</summary>
    public Transform? getSoupPoint;

    /// <summary>Finished soups not yet claimed by a soup dwarf (the claims are in the world's book, on <see cref="Stock"/>).</summary>
    public int SoupNumber
    {
        get => ViewSoupNumber - Claims.CountOn(Stock);
        set => ViewSoupNumber = value + Claims.CountOn(Stock);
    }

    /// <summary>What a soup dwarf claims for the soup it is going to fetch, one claim a soup.</summary>
    public readonly object Stock = new();

    /// <summary>Claims one finished soup for <paramref name="dwarf"/>; false when every soup is claimed.</summary>
    public bool ClaimSoup(SoupDwarf dwarf) => Claims.Claim(Stock, dwarf, capacity: ViewSoupNumber).IsValid;

    /// <summary><paramref name="dwarf"/> has its pot filled: the soup it claimed leaves the cauldron.</summary>
    public void ScoopSoup(SoupDwarf dwarf)
    {
        Claims.Release(Stock, dwarf);
        ViewSoupNumber -= 1;
        RefreshSoupNumber();
    }

    /// <summary>Finished soups still in the cauldron (a claimed one leaves this count when it is scooped).</summary>
    public int ViewSoupNumber;

    /// <summary>Timer length of one soup.</summary>
    public float soupCreateTime = 2f;

    /// <summary>"uiNeedsSoup/txtSoup": the finished-soup count.</summary>
    public Text3D? txtSoupNumber;

    public SoupAreaView(GameSession session, SceneObject itemGO)
        : base(session, itemGO, "uiNeedsSoup", MushroomsPerSoup)
    {
        var t = itemGO.Transform;
        var stairs = t.Find("StairPath");
        if (stairs != null)
        {
            stairList.AddRange(stairs.Children);
        }

        leavePath = Util.GetChildControl<BezierPath>(t, "SlidePath");
        trCauldron = t.Find("Cauldron_01");
        for (var n = 1; n <= soupMushroomNumber; n++)
        {
            var food = trCauldron?.Find(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Food_{0:00}", n));
            soupMushroomPoints.Add(new SoupMushroomPoint(food != null && food.ChildCount > 0 ? food.GetChild(0).SceneObject : food?.SceneObject));
        }

        animSoupDwarf = Util.GetChildControl<AnimationController>(t, "stair/stand/Char/char");
        animSpoonSoup = Util.GetChildControl<AnimationController>(t, SpoonSoupPath);
        getSoupPoint = t.Find("GetSoupPoint");
        psUpgrade = Util.GetChildControl<ParticleEffect>(t, "fx_upgradeSoup");
        txtSoupNumber = Util.GetChildControl<Text3D>(t, "uiNeedsSoup/txtSoup");
        HideSpoonSoup();
        if (leavePath == null || trCauldron == null || stairList.Count == 0 || getSoupPoint == null)
        {
            Session.Engine.Log.Error("Soup area " + t.GetPath() + " lacks its stairs, slide, cauldron or fill point; soup dwarves and gatherers cannot work there");
        }
    }

    /// <summary>Set-up when the world becomes current.</summary>
    public override void SetData()
    {
        worldView = CurrentWorldView;
        m_isUnlock = ReadUnlock();
        ShowBought();
        Refresh(false);
        InitMsg();
        if (collider != null)
        {
            collider.Enabled = ItemGO.ActiveSelf;
        }

        ShowPrice();
        RefreshSoupNumber();
        RefreshIcon();
    }

    /// <summary>Clear-down: no dwarves, no mushrooms, nothing cooked.</summary>
    public override void ClearData()
    {
        RecycleDwarvesAndMushrooms(pointMushrooms);
        foreach (var point in soupMushroomPoints)
        {
            point.Clear();
        }

        Claims.ReleaseThing(Stock);
        ViewSoupNumber = 0;
        RefreshSoupNumber();
        RefreshIcon();
        base.ClearData();
    }

    /// <summary>Cooking: once two mushrooms are counted the timer runs; a soup is done the frame after it is full.</summary>
    /// <summary>Builds ahead the soup items on their way to, on and from the counter (once the cauldron is bought).</summary>
    public void PrewarmPool()
    {
        if (IsUnlock)
        {
            Session.Pool.Prewarm("Product", "Soup", PrewarmProducts);
        }
    }

    public override void OnUpdate()
    {
        if (mushroomNumber < needMushroomNumber)
        {
            return;
        }

        if (curTimer < soupCreateTime)
        {
            curTimer += Session.Engine.Time.DeltaTime * speed;
            ShowFill(curTimer / soupCreateTime);
            return;
        }

        HideFill();
        mushroomNumber -= needMushroomNumber;
        for (var k = 0; k < needMushroomNumber && mushrooms.Count > 0; k++)
        {
            var cooked = mushrooms[0];
            mushrooms.RemoveAt(0);

            // One that never found a place on the rim is not seen again: back to the pool.
            if (!pointMushrooms.Contains(cooked))
            {
                cooked.Recycle();
            }
        }

        ViewSoupNumber += 1;
        curTimer = 0;
        Session.WorldViews.SpawnFxAdd(FillPos, "soup");
        RefreshSoupNumber();
        RefreshIcon();
    }

    public override double GetUnlockCost() => UnlockCost;

    /// <summary>Tapped: the soup's product window.</summary>
    public override void OnClick() => UpgradeMushroomWindow.OpenWindow(Session, ProductionType.Soup);

    /// <summary>Buys the cauldron: pays, keeps the flag, opens the soup line and lets the area appear.</summary>
    public override void Unlock()
    {
        Session.Currency.Coin -= UnlockCost;
        IsUnlock = true;
        Productions?.GetInfo(WorldView.SoupProductID)?.Upgrade(true);
        if (animUnlock != null)
        {
            animUnlock.Enabled = true;
        }

        ItemGO.SetActive(true);
        uiGo?.SetActive(false);
        Session.Helpers.DelayCallBack(EnableAfterAppearing, 0.5f);
        Session.Events.GuideChanged.Raise(new GuideChanged());
    }

    /// <summary>The stair hop points in world space, as a new list.</summary>
    public List<Vector3> GetStairPath() => stairList.Select(s => s.Position).ToList();

    /// <summary>Where a soup dwarf's climb ends, next to the cook.</summary>
    public Vector3 GetSoupPointPos() => getSoupPoint?.Position ?? GetEnterPos();

    /// <summary>
    /// A gatherer at the top of the stairs tips one mushroom in: it counts at once and flies into
    /// the cauldron, where it waits (on the rim if a place is free).
    /// </summary>
    public void AddMushroom(Mushroom m)
    {
        var t = m.Transform;
        t.SetParent(ItemGO.Transform, true);
        mushroomNumber += 1;
        arrivingMushrooms.Add(m);
        var target = trCauldron?.Position ?? ItemGO.Transform.Position;
        var from = t.Position;
        t.PathTo(from, ((from + target) * 0.5f) + Vector3.UnitY, target, 0.6f).OnComplete(() => Landed(m));
    }

    /// <summary>
    /// After a scoop: up to two cooked mushrooms leave the rim (oldest first) and waiting ones take
    /// the freed places in landing order. A mushroom still waiting to be cooked never leaves the
    /// rim here: it would go back to the pool while the cauldron still counts on it.
    /// </summary>
    public void RemoveSoupMushroom()
    {
        var removed = 0;
        for (var i = 0; i < pointMushrooms.Count && removed < needMushroomNumber;)
        {
            var m = pointMushrooms[i];
            if (mushrooms.Contains(m))
            {
                i++;
                continue;
            }

            pointMushrooms.RemoveAt(i);
            GetSoupMushroomPoint(m)?.RemoveMushroom();
            removed++;
        }

        var cursor = 0;
        foreach (var point in soupMushroomPoints)
        {
            if (point.mushroom != null)
            {
                continue;
            }

            while (cursor < mushrooms.Count && pointMushrooms.Contains(mushrooms[cursor]))
            {
                cursor++;
            }

            if (cursor >= mushrooms.Count)
            {
                break;
            }

            point.SetMushroom(mushrooms[cursor]);
            pointMushrooms.Add(mushrooms[cursor]);
            cursor++;
        }

        RefreshIcon();
    }

    /// <summary>The rim place showing <paramref name="m"/>; with none, the first empty place.</summary>
    public SoupMushroomPoint? GetSoupMushroomPoint(Mushroom? m)
    {
        foreach (var point in soupMushroomPoints)
        {
            if (point.mushroom == m)
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>Mushrooms the cauldron still needs to serve <paramref name="customerNumber"/> soups (may be negative).</summary>
    public int GetNeedMushroomNumber(int customerNumber) =>
        SoupNumber < customerNumber ? (needMushroomNumber * (customerNumber - SoupNumber)) - mushroomNumber : 0;

    /// <summary>"x" and the soups still in the cauldron.</summary>
    public void RefreshSoupNumber()
    {
        if (txtSoupNumber != null)
        {
            txtSoupNumber.Text = "x" + ViewSoupNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The cook swings the spoon.</summary>
    public void PlaySoupAnim() => animSoupDwarf?.SetTrigger("Fill");

    /// <summary>The spoon's soup pours into a dwarf's pot.</summary>
    public void PlayFillAnim()
    {
        if (animSpoonSoup == null)
        {
            return;
        }

        animSpoonSoup.Enabled = true;
        animSpoonSoup.Advance(0f);
    }

    public void HideSpoonSoup() => animSpoonSoup?.SceneObject.SetActive(false);

    /// <summary>A full spoon again, at its first pose.</summary>
    public void ResetSpoon()
    {
        if (animSpoonSoup == null)
        {
            return;
        }

        animSpoonSoup.SceneObject.SetActive(true);
        animSpoonSoup.Enabled = true;
        animSpoonSoup.Advance(0f);
        animSpoonSoup.Enabled = false;
    }

    protected override int ProductID => WorldView.SoupProductID;

    protected override UpgradeAreaType AreaType => UpgradeAreaType.Soup;

    protected override UpgradeType DwarfUpgrade => UpgradeType.SoupDwarf;

    protected override UpgradeType SpeedUpgrade => UpgradeType.SoupSpeed;

    protected override string DwarfTemplate => "SoupDwarf";

    protected override DwarfType DwarfKind => DwarfType.Soup;

    protected override string UnlockKey(int worldID) => LocalSave.SoupAreaUnlockKey(worldID);

    /// <summary>Places in a row: (i + 1) × 0.75 along x.</summary>
    protected override Vector3 DwarfPlace(int index) => new((index + 1) * 0.75f, 0.07f, -0.79f);

    protected override void LinkDwarf(SoupDwarf dwarf) => dwarf.areaView = this;

    // A tipped mushroom has landed in the cauldron.
    private void Landed(Mushroom m)
    {
        Arrived(m);
        var point = GetSoupMushroomPoint(null);
        if (point != null)
        {
            point.SetMushroom(m);
            pointMushrooms.Add(m);
        }
    }
}
