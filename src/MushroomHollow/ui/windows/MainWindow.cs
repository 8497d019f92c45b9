namespace MushroomHollow;

/// <summary>
/// The HUD over the world: the renovate button (with its all-at-maximum marker), the income-boost
/// button, the running boost timers, the flying bonus and the tutorial finger for the renovate
/// button. It also turns the pointer on the world into the camera messages
/// <see cref="SendType.CtrlDown"/>, <see cref="SendType.CtrlDrag"/> and <see cref="SendType.CtrlUp"/>
/// while no other window than the HUD is open.
/// </summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    /// <summary>The HUD is two windows (this and the top bar); with more open the world gets no touches.</summary>
    public const int MaxOpenForTouches = 2;

    /// <summary>Squared pixels a held pointer must move before it counts as a drag.</summary>
    public const float DragEpsilonSq = 1e-10f;

    public Button? btnRenovate;
    public Image? imgRenovateTip;
    public Button? btnBoost;
    public Image? imgBoostUnable;

    /// <summary>The gear (options) and the ledger, in the lower left corner.</summary>
    public Button? btnOptions;
    public Button? btnLedger;
    public ADRewardInfo? boostInfo;

    public float curFlyTime;
    public float maxFlyTime = 60f;
    public FlyRewardProxy? flyReward;
    public ADRewardTimePanel? rewardTimePanel;
    public Transform? guideFingerTr;
    public GuideFinger? guideFinger;

    /// <summary>The rating prompt, held back until nothing else is open and the player rests.</summary>
    public RatePrompt? ratePrompt;

    public float curCheckTime;
    public float maxCheckTime = 1f;

    public Vector2 firstInput;
    public Vector2 inputPos;

    // Whether the touch in progress began on the world (its press was sent to the camera). Only
    // such a touch sends drags and its release: a drag that starts on a button, or a release
    // after a window closed under the finger, must not move or tap the world.
    private bool worldTouch;

    /// <summary>Where the finger stands beside the renovate button (UI world units) and how it is turned.</summary>
    private static readonly Vector3 RenovateFingerOffset = new(0.35f, 1f, 0f);
    private static readonly Vector3 RenovateFingerEuler = new(0f, 0f, 135f);

    public override void InitCtrl()
    {
        btnRenovate = Util.GetChildControl<Button>(SceneObject, "Root/btnRenovate");
        imgRenovateTip = Util.GetChildControl<Image>(SceneObject, "Root/btnRenovate/imgTip");
        btnBoost = Util.GetChildControl<Button>(SceneObject, "Root/btnBoost");
        imgBoostUnable = Util.GetChildControl<Image>(SceneObject, "Root/btnBoost/unable");
        btnOptions = Util.GetChildControl<Button>(SceneObject, "Root/btnOptions");
        btnLedger = Util.GetChildControl<Button>(SceneObject, "Root/btnLedger");

        var fly = SceneObject.Find("Root/FlyReward");
        if (fly != null)
        {
            flyReward = Util.AddMissingComponent<FlyRewardProxy>(fly);
            flyReward.Init();
        }

        var timers = SceneObject.Find("Root/ADRewardTime");
        if (timers != null)
        {
            rewardTimePanel = Util.AddMissingComponent<ADRewardTimePanel>(timers);
            rewardTimePanel.InitCtrl();
        }

        guideFingerTr = SceneObject.Find("Root/Finger")?.Transform;
        if (guideFingerTr != null)
        {
            guideFinger = Util.AddMissingComponent<GuideFinger>(guideFingerTr.SceneObject);
            guideFinger.offset = RenovateFingerOffset;
            guideFinger.euler = RenovateFingerEuler;
        }
        Util.SetExpandActive(imgRenovateTip?.SceneObject, false);
        Util.SetExpandActive(guideFingerTr?.SceneObject, false);
        ratePrompt = new RatePrompt(OnlyHudOpen, () => WindowMgr.Instance.OpenWindow<RateWindow>());
    }

    /// <summary>No window is open but the HUD (this and the top bar).</summary>
    public static bool OnlyHudOpen()
    {
        foreach (var name in WindowMgr.Instance.openList)
        {
            if (name != nameof(MainWindow) && name != nameof(TopDataWindow))
            {
                return false;
            }
        }

        return true;
    }

    public override void OnPreOpen()
    {
        CheckRenovate();
        boostInfo = ADRewardMgr.Instance.GetInfo(ADRewardType.IncomeBoost);
        RefreshBoostProgress();
        RefreshBtn();

        // A game started again at the renovate step shows its finger at once, not only after the next step change.
        CheckGuide();
    }

    public override void InitMsg()
    {
        rewardTimePanel?.InitMsg();
        Send.RegisterMsg(SendType.WorldChange, WorldChange);
        Send.RegisterMsg(SendType.GoldChange, NoEffect);
        Send.RegisterMsg(SendType.UpgradeRefresh, NoEffect);
        Send.RegisterMsg(SendType.ProductionUpgrade, ProductionUpgrade);
        Send.RegisterMsg(SendType.ADRewardStateChange, ADRewardStateChange);
        Send.RegisterMsg(SendType.GuideChange, GuideChange);
        Send.RegisterMsg(SendType.RatingDue, RatingDue);
        btnRenovate?.onClick.AddListener(OnRenovateClick);
        btnBoost?.onClick.AddListener(OnBoostClick);
        btnOptions?.onClick.AddListener(OptionsWindow.OpenWindow);
        btnLedger?.onClick.AddListener(LedgerWindow.OpenWindow);
    }

    public override void ClearMsg()
    {
        rewardTimePanel?.ClearMsg();
        Send.UnregisterMsg(SendType.WorldChange, WorldChange);
        Send.UnregisterMsg(SendType.GoldChange, NoEffect);
        Send.UnregisterMsg(SendType.UpgradeRefresh, NoEffect);
        Send.UnregisterMsg(SendType.ProductionUpgrade, ProductionUpgrade);
        Send.UnregisterMsg(SendType.ADRewardStateChange, ADRewardStateChange);
        Send.UnregisterMsg(SendType.GuideChange, GuideChange);
        Send.UnregisterMsg(SendType.RatingDue, RatingDue);
        btnRenovate?.onClick.RemoveListener(OnRenovateClick);
        btnBoost?.onClick.RemoveListener(OnBoostClick);
        btnOptions?.onClick.RemoveListener(OptionsWindow.OpenWindow);
        btnLedger?.onClick.RemoveListener(LedgerWindow.OpenWindow);
        worldTouch = false;
    }

    /// <summary>Shows the renovate marker exactly when every product line of the current world is at its maximum.</summary>
    public void CheckRenovate()
    {
        var group = ProductionMgr.Instance.GetCurGroup();
        if (group == null)
        {
            return;
        }

        Util.SetExpandActive(imgRenovateTip?.SceneObject, group.IsAllMax());
    }

    /// <summary>The boost button is greyed while no more boost time can be stacked.</summary>
    public void RefreshBoostProgress()
    {
        if (boostInfo == null)
        {
            return;
        }

        Util.SetExpandActive(imgBoostUnable?.SceneObject, !ADRewardMgr.Instance.CanUseBoost());
    }

    /// <summary>The renovate button appears at the tutorial's last step, the boost button once it is over.</summary>
    public void RefreshBtn()
    {
        var guide = GuideMgr.Instance;
        Util.SetExpandActive(btnRenovate?.SceneObject, guide.PassGuide(GuideType.NextWorld));
        Util.SetExpandActive(btnBoost?.SceneObject, !guide.InGuide());
    }

    /// <summary>At the renovate step the finger points at the renovate button.</summary>
    public void CheckGuide()
    {
        if (guideFinger == null)
        {
            return;
        }

        if (GuideMgr.Instance.curGuideType == GuideType.NextWorld && btnRenovate != null)
        {
            // The button's place follows the screen's layout: bring it up to date before reading it.
            btnRenovate.SceneObject.GetComponent<RectTransform>()?.SyncHierarchy();
            guideFinger.PointAt(btnRenovate.Transform);
        }
        else
        {
            guideFinger.Hide();
        }
    }

    public void OnRenovateClick()
    {
        RenovateWindow.OpenWindow();
        GuideMgr.Instance.NextGuide(GuideType.NextWorld);
    }

    public void OnBoostClick()
    {
        if (boostInfo == null)
        {
            return;
        }

        if (ADRewardMgr.Instance.CanUseBoost())
        {
            // First a small card says what the boost gives and that a break comes; its "Watch"
            // starts the break as this button used to.
            BoostCardWindow.OpenWindow(SuccessAD);
        }
        else
        {
            BaseWindowWrapper<OrvMsgTipWindow>.Instance?.ShowTip("Already max time");
        }
    }

    /// <summary>The boost ad was watched: the income boost starts or is extended.</summary>
    public void SuccessAD() => boostInfo?.Use();

    /// <summary>Opens the upgrade window on the area chosen last (an upgrade entry of the HUD may call it).</summary>
    public void OnUpgradeClick()
    {
        UpgradeWindow.OpenWindow();
        if (GuideMgr.Instance.curGuideType == GuideType.UpgradeCustomer)
        {
            GuideMgr.Instance.CheckGuide();
        }
    }

    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        ForwardTouch();
        ratePrompt?.Tick(Time.UnscaledDeltaTime, Pointer.IsDown || Pointer.IsHeld);
        var dt = Time.DeltaTime;
        if (imgBoostUnable != null && imgBoostUnable.SceneObject.ActiveSelf)
        {
            curCheckTime += dt;
            if (curCheckTime >= maxCheckTime)
            {
                curCheckTime = 0;
                RefreshBoostProgress();
            }
        }

        if (!GuideMgr.Instance.InGuide() && flyReward != null && !flyReward.inFly)
        {
            curFlyTime += dt;
            if (curFlyTime >= maxFlyTime)
            {
                curFlyTime = 0;
                flyReward.Show();
            }
        }
    }

    /// <summary>Touches on the world (not on the UI, and only while the HUD is all that is open) go to the camera.</summary>
    private void ForwardTouch()
    {
        if (WindowMgr.Instance.openList.Count > MaxOpenForTouches)
        {
            // A window came up: the touch in progress belongs to it from now on.
            worldTouch = false;
            return;
        }

        var pos = Pointer.Position;
        if (Pointer.Scroll != 0 && !ToolMgr.Instance.IsPointUI(pos))
        {
            Send.SendMsg(SendType.CtrlZoom, Pointer.Scroll);
        }

        if (Pointer.IsDown)
        {
            firstInput = pos;
            worldTouch = !ToolMgr.Instance.IsPointUI(firstInput);
            if (worldTouch)
            {
                Send.SendMsg(SendType.CtrlDown, firstInput);
            }
        }

        if (!worldTouch)
        {
            return;
        }

        if (Pointer.IsHeld)
        {
            inputPos = pos;
            if (Vector2.DistanceSquared(inputPos, firstInput) >= DragEpsilonSq && !ToolMgr.Instance.IsPointUI(inputPos))
            {
                Send.SendMsg(SendType.CtrlDrag, inputPos);
            }
        }

        if (Pointer.IsUp)
        {
            inputPos = pos;
            worldTouch = false;
            if (!ToolMgr.Instance.IsPointUI(inputPos))
            {
                Send.SendMsg(SendType.CtrlUp, inputPos);
            }
        }
    }

    private void WorldChange(object[] objs)
    {
        CheckRenovate();
        flyReward?.Recycle(false);
    }

    private void ProductionUpgrade(object[] objs) => CheckRenovate();

    private void RatingDue(object[] objs) => ratePrompt?.Due();

    private void ADRewardStateChange(object[] objs) => RefreshBoostProgress();

    private void GuideChange(object[] objs)
    {
        CheckGuide();
        RefreshBtn();
    }

    private static void NoEffect(object[] objs)
    {
    }
}
