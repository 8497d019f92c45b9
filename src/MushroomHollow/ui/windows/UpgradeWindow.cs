using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The staff and area upgrades of one area of the current world (the sales counter or the
/// gatherers' house) that are not at their maximum, one row each in a looping scroll list; a
/// notice when everything is bought. During the tutorial a finger points at the upgrade to buy.
/// </summary>
public sealed class UpgradeWindow : BaseWindow
{
    public Button? btnClose;
    public Text? txtComplete;
    public LoopScrollList? OrvUILoopList;
    public SceneObject? rowTemplate;
    public List<UpgradeInfo> infoList = new();
    public Transform? guideFingerTr;
    public GuideFinger? guideFinger;
    public readonly List<UpgradeView> curShowList = new();
    public UpgradeAreaType upgradeAreaType = UpgradeAreaType.Sale;

    /// <summary>The header's picture and name of the area (this game's own addition).</summary>
    public Image? imgArea;
    public Text? txtArea;

    /// <summary>The ×1 / ×10 / Max switch.</summary>
    public BuyAmountBar? amountBar;

    /// <summary>What the rows share to draw their buy buttons.</summary>
    public BuyContext Buy { get; private set; } = null!;

    // The "in 0:42" under the buttons counts down; the rows are redrawn this often while open.
    private const float InsightRefreshSeconds = 0.5f;
    private float insightClock;

    /// <summary>Opens the window on an area (an open window switches to it).</summary>
    public static void OpenWindow(GameSession session, UpgradeAreaType areaType)
    {
        var window = session.Windows.Get<UpgradeWindow>();
        if (window == null)
        {
            return; // the template is missing: reported once by the window manager
        }

        var changed = window.upgradeAreaType != areaType;
        window.upgradeAreaType = areaType;
        if (window.hasOpen)
        {
            if (changed)
            {
                window.RefreshHeader();
                window.RefreshList(true);
                window.CheckGuide();
            }

            return;
        }

        session.Windows.OpenWindow<UpgradeWindow>();
    }

    /// <summary>Opens the window on the area chosen last (the counter before any choice).</summary>
    public static void OpenWindow(GameSession session) => session.Windows.OpenWindow<UpgradeWindow>();

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
        txtComplete = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtAllUpgrade");
        rowTemplate = SceneObject.Find("Root/black/bg/Scroll/List/bgList");
        OrvUILoopList = Util.GetChildControl<LoopScrollList>(SceneObject, "Root/black/bg/Scroll");
        guideFingerTr = SceneObject.Find("Finger")?.Transform;
        if (guideFingerTr != null)
        {
            guideFinger = Util.AddMissingComponent<GuideFinger>(guideFingerTr.SceneObject);
            guideFinger.window = Transform;
            guideFinger.viewport = OrvUILoopList?.SceneObject.GetComponent<RectTransform>();
        }

        imgArea = Util.GetChildControl<Image>(SceneObject, "Root/black/bg/Header/imgArea");
        txtArea = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/Header/txtArea");
        Buy = new BuyContext(Session.Windows.BuyAmount, Session.Ledger.Insight);
        amountBar = new BuyAmountBar(SceneObject.Find("Root/black/bg/BuyAmount"), Buy.Choice);
        Util.SetExpandActive(rowTemplate, false);
        Util.SetExpandActive(guideFingerTr?.SceneObject, false);
        OrvUILoopList?.Init(ScrollCallBack);
    }

    public override void OnPreOpen()
    {
        RefreshHeader();
        Buy.Reckon();
        amountBar?.Refresh();
        infoList = GetCanUseList();
        curShowList.Clear();
        if (OrvUILoopList != null)
        {
            OrvUILoopList.ScrollOffset = 0;
            OrvUILoopList.ItemCount = infoList.Count;
            OrvUILoopList.RefreshCells();
        }

        Util.SetExpandActive(txtComplete?.SceneObject, infoList.Count == 0);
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
        Subscriptions.Add(Session.Events.BalanceChanged.Subscribe(GoldChange));
        Subscriptions.Add(Session.Events.UpgradesChanged.Subscribe(UpgradeRefresh));
        Subscriptions.Add(Session.Events.GuideChanged.Subscribe(GuideChange));
        amountBar?.Listen(Subscriptions);
        Subscriptions.Add(Session.Events.BuyAmountChanged.Subscribe(_ => RefreshAmount()));
    }

    /// <summary>The rows follow the clock ("in 0:42" counts down).</summary>
    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        insightClock += Time.UnscaledDeltaTime;
        if (insightClock >= InsightRefreshSeconds)
        {
            insightClock = 0;
            RefreshList(false);
        }
    }

    /// <summary>Another amount was chosen: the switch and every button follow.</summary>
    public void RefreshAmount()
    {
        amountBar?.Refresh();
        RefreshList(false);
    }

    public void OnBtnCloseClick() => CloseWindow();

    /// <summary>Fills a row of the list (ids are 1-based).</summary>
    public void ScrollCallBack(SceneObject cell, int id)
    {
        var view = Util.AddMissingComponent<UpgradeView>(cell);
        view.Init();
        view.buy = Buy;
        if (id < 1 || id > infoList.Count)
        {
            view.ClearData();
            return;
        }

        view.SetData(infoList[id - 1]);
        if (!curShowList.Contains(view))
        {
            curShowList.Add(view);
        }
    }

    /// <summary>Redraws the rows in view; with <paramref name="refreshInfo"/> the list is built again first (a purchase).</summary>
    public void RefreshList(bool refreshInfo)
    {
        Buy.Reckon();
        if (refreshInfo)
        {
            infoList = GetCanUseList();
            if (OrvUILoopList != null)
            {
                OrvUILoopList.ItemCount = infoList.Count;
            }

            Util.SetExpandActive(txtComplete?.SceneObject, infoList.Count == 0);
        }

        if (refreshInfo)
        {
            OrvUILoopList?.RefreshCells();
        }
        else
        {
            // A balance change: the rows keep their upgrades, only costs and overlays follow.
            for (var i = 0; i < curShowList.Count; i++)
            {
                curShowList[i].Refresh();
            }
        }

        if (refreshInfo && guideFingerTr != null && guideFingerTr.SceneObject.ActiveSelf)
        {
            // The rows moved: the finger follows the upgrade it points at.
            CheckGuide();
        }
    }

    /// <summary>
    /// Whether this window shows the tutorial finger: at the gatherer and customer steps, and
    /// otherwise while the world has fewer than two gatherers.
    /// </summary>
    public bool InGuide()
    {
        var guide = Session.Guide;
        if (guide.InGuide() && guide.curGuideType is GuideType.UpgradeGatherer or GuideType.UpgradeCustomer)
        {
            return true;
        }

        return GathererCount() < 2;
    }

    /// <summary>Points the finger at the upgrade the tutorial waits for, in this window's area.</summary>
    public void CheckGuide()
    {
        if (!InGuide())
        {
            HideFinger();
            return;
        }

        var guide = Session.Guide;
        if (!guide.InGuide())
        {
            // After the tutorial: the gatherer upgrade, in the gatherers' window only.
            var row = FirstAffordable(UpgradeType.Gatherer);
            if (upgradeAreaType == UpgradeAreaType.Gatherer && row != null)
            {
                PointAt(row);
            }
            else
            {
                HideFinger();
            }

            return;
        }

        UpgradeView? target = null;
        if (guide.curGuideType == GuideType.UpgradeGatherer && upgradeAreaType == UpgradeAreaType.Gatherer)
        {
            target = FirstAffordable(UpgradeType.Gatherer);
        }
        else if (guide.curGuideType == GuideType.UpgradeCustomer && upgradeAreaType == UpgradeAreaType.Sale)
        {
            target = FirstAffordable(UpgradeType.Customer);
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

    private List<UpgradeInfo> GetCanUseList() =>
        Session.Upgrades.GetCurGroup()?.GetCanUseList(upgradeAreaType) ?? new List<UpgradeInfo>();

    /// <summary>Gatherers the current world has: those of its gatherers' house (the upgrades bought, without a world).</summary>
    private int GathererCount() =>
        Session.WorldViews.curWorldView?.GathererAreaView?.gathererDwarves.Count
        ?? Session.Upgrades.GetCurGroup()?.GetUpgradeCount(UpgradeType.Gatherer) ?? 0;

    private UpgradeView? FirstAffordable(UpgradeType type)
    {
        for (var i = 0; i < curShowList.Count; i++)
        {
            var v = curShowList[i];
            if (v.upgradeInfo is { } info && v.SceneObject.ActiveSelf && info.refUpgrade.UpgradeType == type && info.CanUpgrade())
            {
                return v;
            }
        }

        return null;
    }

    private void PointAt(UpgradeView row)
    {
        if (row.btnUpgrade != null)
        {
            guideFinger?.PointAt(row.btnUpgrade.Transform);
        }
    }

    private void HideFinger() => guideFinger?.Hide();

    private void RefreshHeader()
    {
        var sale = upgradeAreaType == UpgradeAreaType.Sale;
        Session.Assets.SetSprite(imgArea, sale ? "icon_cashier" : "icon_gatherer", "UI", false);
        Session.Language.SetText(txtArea, sale ? "Sales Counter" : "Gatherers' House");
    }

    private void GoldChange(BalanceChanged e) => RefreshList(false);

    private void UpgradeRefresh(UpgradesChanged e) => RefreshList(true);

    private void GuideChange(GuideChanged e) => CheckGuide();
}
