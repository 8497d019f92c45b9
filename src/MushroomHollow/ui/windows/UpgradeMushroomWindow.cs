using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// Where the player unlocks and levels the product lines of one kind (the mushrooms, the soup or
/// the potions) of the current world; for soup and potions the area's staff and speed upgrades
/// follow as extra rows. A level that reaches a new step pops a tip, and what the world should
/// show for it (new growing spots, the cauldron's or the station's upgrade effect) is sent when
/// the player closes the window.
/// </summary>
public sealed class UpgradeMushroomWindow : BaseWindow
{
    public Button? btnClose;
    public readonly List<UpgradeMushroomView> upgradeList = new();
    public readonly List<UpgradeView> exUpgradeList = new();
    public Transform? upgradeParent;
    public SceneObject? productTemplate;
    public SceneObject? extraTemplate;
    public StepUpTipView? stepUpTipView;
    public Transform? guideFingerTr;
    public GuideFinger? guideFinger;
    public bool showUnlockMushroom;
    public bool soupFxPending;
    public bool potionFxPending;
    public ProductionType type = ProductionType.Mushroom;
    public Text? txtTitle;
    public Transform? bg;

    private ScrollRect? scroll;

    /// <summary>The ×1 / ×10 / Max switch.</summary>
    public BuyAmountBar? amountBar;

    /// <summary>What the rows share to draw their buy buttons.</summary>
    public BuyContext Buy { get; private set; } = null!;

    // The "in 0:42" under the buttons counts down; the rows are redrawn this often while open.
    private const float InsightRefreshSeconds = 0.5f;
    private float insightClock;

    /// <summary>Opens the window on one kind of product (an open window switches to it).</summary>
    public static void OpenWindow(GameSession session, ProductionType productionType)
    {
        var window = session.Windows.Get<UpgradeMushroomWindow>();
        if (window == null)
        {
            return; // the template is missing: reported once by the window manager
        }

        var changed = window.type != productionType;
        window.type = productionType;
        var title = productionType switch
        {
            ProductionType.Mushroom => "MUSHROOM",
            ProductionType.Soup => "SOUP",
            ProductionType.Potion => "POTION",
            _ => null,
        };
        if (title != null)
        {
            session.Language.SetText(window.txtTitle, title);
        }

        if (window.hasOpen)
        {
            if (changed)
            {
                window.SetList();
                window.SetExList();
            }

            return;
        }

        session.Windows.OpenWindow<UpgradeMushroomWindow>();
    }

    public override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/Title");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
        upgradeParent = SceneObject.Find("Root/black/bg/Scroll/List")?.Transform;
        productTemplate = SceneObject.Find("Root/black/bg/Scroll/List/bgList_02");
        extraTemplate = SceneObject.Find("Root/black/bg/Scroll/List/bgList_03");
        scroll = Util.GetChildControl<ScrollRect>(SceneObject, "Root/black/bg/Scroll");
        var tip = SceneObject.Find("Root/black/bg/bgTipStar");
        bg = SceneObject.Find("Root/black/bg")?.Transform;
        Buy = new BuyContext(Session.Windows.BuyAmount, Session.Ledger.Insight);
        amountBar = new BuyAmountBar(SceneObject.Find("Root/black/bg/BuyAmount"), Buy.Choice);
        guideFingerTr = SceneObject.Find("Finger")?.Transform;
        if (guideFingerTr != null)
        {
            guideFinger = Util.AddMissingComponent<GuideFinger>(guideFingerTr.SceneObject);
            guideFinger.window = Transform;
            guideFinger.viewport = scroll?.SceneObject.GetComponent<RectTransform>();
        }

        Util.SetExpandActive(productTemplate, false);
        Util.SetExpandActive(extraTemplate, false);
        Util.SetExpandActive(guideFingerTr?.SceneObject, false);
        if (tip != null)
        {
            stepUpTipView = new StepUpTipView(Session, tip);
        }

        // A tap beside the panel is the close button: the world's effects are sent then too.
        if (emptyClose?.GetComponent<Button>() is { } tapOut)
        {
            tapOut.onClick.RemoveAllListeners();
            tapOut.onClick.AddListener(OnBtnCloseClick);
        }
    }

    public override void OnPreOpen()
    {
        if (scroll != null)
        {
            scroll.ScrollOffset = 0;
        }

        Buy.Reckon();
        amountBar?.Refresh();
        SetList();
        SetExList();
    }

    public override void OnOpen()
    {
        if (InGuide())
        {
            CheckGuide();
        }
        else
        {
            HideFinger();
        }

        Session.Ads.ShowInterstitialAD();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (InGuide())
        {
            Session.Guide.CheckGuide();
        }
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnClose?.onClick.AddListener(OnBtnCloseClick));
        Subscriptions.Add(Session.Events.ProductUnlocked.Subscribe(ProductionUnlock));
        Subscriptions.Add(Session.Events.ProductLevelRaised.Subscribe(ProductionUpgrade));
        Subscriptions.Add(Session.Events.UpgradesChanged.Subscribe(UpgradeRefresh));
        Subscriptions.Add(Session.Events.BalanceChanged.Subscribe(GoldChange));
        Subscriptions.Add(Session.Events.GuideChanged.Subscribe(GuideChange));
        amountBar?.Listen(Subscriptions);
        Subscriptions.Add(Session.Events.BuyAmountChanged.Subscribe(_ => RefreshAmount()));
    }

    protected override void Update()
    {
        stepUpTipView?.OnUpdate(Time.DeltaTime);
        if (!hasOpen)
        {
            return;
        }

        insightClock += Time.UnscaledDeltaTime;
        if (insightClock >= InsightRefreshSeconds)
        {
            insightClock = 0;
            RefreshCash();
        }
    }

    /// <summary>Another amount was chosen: the switch and every button follow.</summary>
    public void RefreshAmount()
    {
        amountBar?.Refresh();
        RefreshCash();
    }

    /// <summary>Closes the window; what the world should now show is sent.</summary>
    public void OnBtnCloseClick()
    {
        CloseWindow();
        if (showUnlockMushroom)
        {
            showUnlockMushroom = false;
            Session.Events.BigMushroomUnlocked.Raise(new BigMushroomUnlocked());
        }

        if (soupFxPending)
        {
            soupFxPending = false;
            Session.Events.SoupUpgraded.Raise(new SoupUpgraded());
        }

        if (potionFxPending)
        {
            potionFxPending = false;
            Session.Events.PotionUpgraded.Raise(new PotionUpgraded());
        }
    }

    public void ShowTip(bool showGrow, string iconName) => stepUpTipView?.Show(showGrow, iconName);

    public void UnlockBigMushroom() => showUnlockMushroom = true;

    public void ShowSoupFx() => soupFxPending = true;

    public void ShowPotionFx() => potionFxPending = true;

    /// <summary>Whether a product id belongs to this window's kind.</summary>
    public bool CheckProductId(int productId) => type switch
    {
        ProductionType.Mushroom => productId < 7,
        ProductionType.Soup => productId == 7,
        ProductionType.Potion => productId == 8,
        _ => false,
    };

    /// <summary>
    /// The product rows: the window's lines in table order, as many as the unlocked lines (of
    /// every kind, the first mushroom always counting) plus one, so the next line to unlock is offered.
    /// </summary>
    public void SetList()
    {
        var group = Session.Production.GetCurGroup();
        var unlocked = group?.GetUnlockList().Count ?? 0;
        var i = 0;
        if (group != null)
        {
            foreach (var line in group.infoDic.Values)
            {
                if (!CheckProductId(line.productID))
                {
                    continue;
                }

                var row = GetRow(i);
                if (row == null)
                {
                    break;
                }

                row.SetData(line);
                i++;
            }
        }

        for (var k = 0; k < upgradeList.Count; k++)
        {
            if (k >= i || k > unlocked)
            {
                upgradeList[k].ClearData();
            }
        }

        if (hasOpen)
        {
            CheckGuide();
        }
    }

    /// <summary>The extra rows: the soup or potion area's upgrades that are not at their maximum.</summary>
    public void SetExList()
    {
        var area = type switch
        {
            ProductionType.Soup => UpgradeAreaType.Soup,
            ProductionType.Potion => UpgradeAreaType.Potion,
            _ => (UpgradeAreaType?)null,
        };
        var list = area is { } a ? Session.Upgrades.GetCurGroup()?.GetCanUseList(a) : null;
        var count = list?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            var view = GetExtraRow(i);
            if (view == null)
            {
                break;
            }

            view.SetData(list![i]);
            view.Transform.SetAsLastSibling();
        }

        for (var k = count; k < exUpgradeList.Count; k++)
        {
            exUpgradeList[k].ClearData();
        }
    }

    /// <summary>Every row redrawn (a line was levelled).</summary>
    public void RefreshList()
    {
        Buy.Reckon();
        for (var i = 0; i < upgradeList.Count; i++)
        {
            upgradeList[i].Refresh();
        }

        for (var i = 0; i < exUpgradeList.Count; i++)
        {
            exUpgradeList[i].Refresh();
        }
    }

    /// <summary>The buttons follow the balance.</summary>
    public void RefreshCash()
    {
        Buy.Reckon();
        for (var i = 0; i < upgradeList.Count; i++)
        {
            upgradeList[i].RefreshCash();
        }

        for (var i = 0; i < exUpgradeList.Count; i++)
        {
            exUpgradeList[i].Refresh();
        }
    }

    /// <summary>
    /// Whether this window shows the tutorial finger: at the tutorial's mushroom steps, and
    /// otherwise while the world's first mushroom is still locked.
    /// </summary>
    public bool InGuide()
    {
        var guide = Session.Guide;
        if (guide.InGuide() && guide.curGuideType is GuideType.UnlockMushroom or GuideType.UpgradeMushroom)
        {
            return true;
        }

        return Session.Production.GetCurGroup()?.GetInfo(1) is { IsUnlock: false };
    }

    /// <summary>Points the finger at the first mushroom's unlock or upgrade button, as the tutorial asks.</summary>
    public void CheckGuide()
    {
        var guide = Session.Guide;
        var first = FirstMushroomRow();
        var line = first?.productionInfo;
        Button? target = null;
        if (first != null && line != null)
        {
            if (!guide.InGuide())
            {
                // A new world's first mushroom: its unlock offer.
                if (!line.IsUnlock && line.CanUnlock())
                {
                    PointAt(first.btnUnlock);
                    return;
                }
            }
            else if (guide.curGuideType == GuideType.UnlockMushroom && !line.IsUnlock && line.CanUnlock())
            {
                target = first.btnUnlock;
            }
            else if (guide.curGuideType == GuideType.UpgradeMushroom && line.IsUnlock && !line.IsMax && line.CanUpgrade())
            {
                target = first.btnUpgrade;
            }
        }

        if (target != null)
        {
            PointAt(target);
        }
        else
        {
            HideFinger();
        }
    }

    private UpgradeMushroomView? FirstMushroomRow()
    {
        for (var i = 0; i < upgradeList.Count; i++)
        {
            var row = upgradeList[i];
            if (row.productionInfo?.productID == 1 && row.ItemGO.ActiveSelf)
            {
                return row;
            }
        }

        return null;
    }

    private UpgradeMushroomView? GetRow(int index)
    {
        while (upgradeList.Count <= index)
        {
            if (productTemplate == null || upgradeParent == null)
            {
                return null;
            }

            var copy = SceneCloner.Clone(productTemplate, upgradeParent);
            copy.Name = productTemplate.Name;
            upgradeList.Add(new UpgradeMushroomView(this, copy));
        }

        // Product rows come first, in table order, before the extra rows.
        var row = upgradeList[index];
        row.ItemGO.Transform.SiblingIndex = index;
        return row;
    }

    private UpgradeView? GetExtraRow(int index)
    {
        while (exUpgradeList.Count <= index)
        {
            if (extraTemplate == null || upgradeParent == null)
            {
                return null;
            }

            var copy = SceneCloner.Clone(extraTemplate, upgradeParent);
            copy.Name = extraTemplate.Name;
            var view = Util.AddMissingComponent<UpgradeView>(copy);
            view.buy = Buy;
            view.Init();
            exUpgradeList.Add(view);
        }

        return exUpgradeList[index];
    }

    private void PointAt(Button? button)
    {
        if (button == null)
        {
            HideFinger();
            return;
        }

        guideFinger?.PointAt(button.Transform);
    }

    private void HideFinger() => guideFinger?.Hide();

    private void ProductionUnlock(ProductUnlocked e) => SetList();

    private void ProductionUpgrade(ProductLevelRaised e)
    {
        RefreshList();
        CheckGuide();
    }

    private void UpgradeRefresh(UpgradesChanged e) => SetExList();

    private void GoldChange(BalanceChanged e)
    {
        RefreshCash();

        // The finger appears as soon as the offer it points at becomes affordable.
        if (InGuide())
        {
            CheckGuide();
        }
    }

    private void GuideChange(GuideChanged e) => CheckGuide();
}
