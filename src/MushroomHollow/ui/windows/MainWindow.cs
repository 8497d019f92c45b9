using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The HUD over the world: the renovate button (with its all-at-maximum marker), the income-boost
/// button, the running boost timers, the flying bonus and the tutorial finger for the renovate
/// button. It also turns the pointer on the world into the camera messages
/// <see cref="WorldPressed"/>, <see cref="WorldDragged"/> and <see cref="WorldReleased"/>
/// while no other window than the HUD is open.
/// </summary>
public sealed class MainWindow : BaseWindow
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
        ratePrompt = new RatePrompt(() => OnlyHudOpen(Session), () => Session.Windows.OpenWindow<RateWindow>());
    }

    /// <summary>No window is open but the HUD (this and the top bar).</summary>
    public static bool OnlyHudOpen(GameSession session)
    {
        foreach (var name in session.Windows.openList)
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
        boostInfo = Session.AdRewards.GetInfo(ADRewardType.IncomeBoost);
        RefreshBoostProgress();
        RefreshBtn();

        // A game started again at the renovate step shows its finger at once, not only after the next step change.
        CheckGuide();
    }

    public override void InitMsg()
    {
        rewardTimePanel?.InitMsg();
        Subscriptions.Add(Session.Events.WorldChanged.Subscribe(WorldChange));
        Subscriptions.Add(Session.Events.ProductLevelRaised.Subscribe(ProductionUpgrade));
        Subscriptions.Add(Session.Events.RewardStateChanged.Subscribe(ADRewardStateChange));
        Subscriptions.Add(Session.Events.GuideChanged.Subscribe(GuideChange));
        Subscriptions.Add(Session.Events.RatingPromptDue.Subscribe(_ => ratePrompt?.Due()));
        Subscriptions.Add(btnRenovate?.onClick.AddListener(OnRenovateClick));
        Subscriptions.Add(btnBoost?.onClick.AddListener(OnBoostClick));
        Subscriptions.Add(btnOptions?.onClick.AddListener(OpenOptions));
        Subscriptions.Add(btnLedger?.onClick.AddListener(OpenLedger));
    }

    public override void ClearMsg()
    {
        rewardTimePanel?.ClearMsg();
        worldTouch = false;
    }

    /// <summary>Shows the renovate marker exactly when every product line of the current world is at its maximum.</summary>
    public void CheckRenovate()
    {
        var group = Session.Production.GetCurGroup();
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

        Util.SetExpandActive(imgBoostUnable?.SceneObject, !Session.AdRewards.CanUseBoost());
    }

    /// <summary>The renovate button appears at the tutorial's last step, the boost button once it is over.</summary>
    public void RefreshBtn()
    {
        var guide = Session.Guide;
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

        if (Session.Guide.curGuideType == GuideType.NextWorld && btnRenovate != null)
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

    public void OpenOptions() => OptionsWindow.OpenWindow(Session);

    public void OpenLedger() => LedgerWindow.OpenWindow(Session);

    public void OnRenovateClick()
    {
        RenovateWindow.OpenWindow(Session);
        Session.Guide.NextGuide(GuideType.NextWorld);
    }

    public void OnBoostClick()
    {
        if (boostInfo == null)
        {
            return;
        }

        if (Session.AdRewards.CanUseBoost())
        {
            // First a small card says what the boost gives and that a break comes; its "Watch"
            // starts the break as this button used to.
            BoostCardWindow.OpenWindow(Session, SuccessAD);
        }
        else
        {
            Session.Windows.Get<OrvMsgTipWindow>()?.ShowTip("Already max time");
        }
    }

    /// <summary>The boost ad was watched: the income boost starts or is extended.</summary>
    public void SuccessAD() => boostInfo?.Use();

    /// <summary>Opens the upgrade window on the area chosen last (an upgrade entry of the HUD may call it).</summary>
    public void OnUpgradeClick()
    {
        UpgradeWindow.OpenWindow(Session);
        if (Session.Guide.curGuideType == GuideType.UpgradeCustomer)
        {
            Session.Guide.CheckGuide();
        }
    }

    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        ForwardTouch();
        ratePrompt?.Tick(Time.UnscaledDeltaTime, PointerInput.IsDown || PointerInput.IsHeld);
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

        if (!Session.Guide.InGuide() && flyReward != null && !flyReward.inFly)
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
        if (Session.Windows.openList.Count > MaxOpenForTouches)
        {
            // A window came up: the touch in progress belongs to it from now on.
            worldTouch = false;
            return;
        }

        var pos = PointerInput.Position;
        if (PointerInput.Scroll != 0 && !Session.Helpers.IsOverUI(pos))
        {
            Session.Events.WorldZoomed.Raise(new WorldZoomed(PointerInput.Scroll));
        }

        if (PointerInput.IsDown)
        {
            firstInput = pos;
            worldTouch = !Session.Helpers.IsOverUI(firstInput);
            if (worldTouch)
            {
                Session.Events.WorldPressed.Raise(new WorldPressed(firstInput));
            }
        }

        if (!worldTouch)
        {
            return;
        }

        if (PointerInput.IsHeld)
        {
            inputPos = pos;
            if (Vector2.DistanceSquared(inputPos, firstInput) >= DragEpsilonSq && !Session.Helpers.IsOverUI(inputPos))
            {
                Session.Events.WorldDragged.Raise(new WorldDragged(inputPos));
            }
        }

        if (PointerInput.IsUp)
        {
            inputPos = pos;
            worldTouch = false;
            if (!Session.Helpers.IsOverUI(inputPos))
            {
                Session.Events.WorldReleased.Raise(new WorldReleased(inputPos));
            }
        }
    }

    private void WorldChange(WorldChanged e)
    {
        CheckRenovate();
        flyReward?.Recycle(false);
    }

    private void ProductionUpgrade(ProductLevelRaised e) => CheckRenovate();

    private void ADRewardStateChange(RewardStateChanged e) => RefreshBoostProgress();

    private void GuideChange(GuideChanged e)
    {
        CheckGuide();
        RefreshBtn();
    }
}
