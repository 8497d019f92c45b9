using System.Collections;
using System.Globalization;

namespace MushroomHollow;

/// <summary>
/// The launch object of the start scene: fixes the process settings, carries the routine host,
/// runs the start-up (loading state, tables, managers in their fixed order, world view, main
/// state) and ticks the managers that need a per-frame call, before every other component.
/// </summary>
public sealed class Launch : SingletonComponent<Launch>
{
    public const string FrameworkVersion = "0.2.8";

    // Replaces the singleton's duplicate check: there is one launch object, in the start scene.
    protected override void Awake()
    {
        Log.Info(" Launch Awake Begin......");
        Log.Info(" OrvFrameWork Version:" + FrameworkVersion);

        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;

        App.KeepScreenOn = true;
        App.VSyncCount = 1;

        if (GetComponent<CoDelegator>() == null)
        {
            AddComponent<CoDelegator>();
        }

        // A second launch object (the start scene loaded again) loses its routine host to the
        // first one's duplicate check, and goes with it.
        if (IsDestroyed)
        {
            return;
        }

        if (GetComponent<SoundMgr>() == null)
        {
            AddComponent<SoundMgr>();
        }

        SceneObject.SurvivesSceneChange = true;
        Engine.FirstTicker = this;
    }

    protected override void Start()
    {
        CoDelegator.StartRoutine(InitClient());
    }

    protected override void Update()
    {
        ADRewardMgr.Instance.OnUpdate();
        OfflineMgr.Instance.OnUpdate(Time.UnscaledDeltaTime);
        ViewUpdate();
        LedgerMgr.Instance.OnUpdate(Time.DeltaTime);
        KeyboardCtrl.Instance.OnUpdate();
        SaveNoticeMgr.Instance.OnUpdate();
    }

    protected override void OnDestroy()
    {
        if (Engine.FirstTicker == this)
        {
            Engine.FirstTicker = null;
        }
    }

    private IEnumerator InitClient()
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);

        // The reference tables load one after another, over several frames.
        yield return CoDelegator.StartRoutine(RefDataMgr.Instance.Init());

        InitLogic();
    }

    private void InitLogic()
    {
        // The order is fixed: the world, product and upgrade managers read the tables, the
        // economy comes after the world manager and the world view reads everything, so it is last.
        Step("LanguageMgr", LanguageMgr.Instance.Init);
        Step("TextSize", () => UIScreen.TextScale = LocalSettings.Current.TextScale);
        Step("ObjectPool", ObjectPool.Instance.Init);
        Step("BattleMgr", BattleMgr.Instance.Init);
        Step("GradeMgr", GradeMgr.Instance.Init);
        Step("CurrencyMgr", CurrencyMgr.Instance.Init);
        Step("ScoreMgr", ScoreMgr.Instance.Init);
        Step("ShopMgr", ShopMgr.Instance.Init);
        Step("TaskMgr", TaskMgr.Instance.Init);
        Step("SignMgr", SignMgr.Instance.Init);
        Step("SettingsMgr", SettingsMgr.Instance.Init);
        Step("WorldMgr", WorldMgr.Instance.Init);
        Step("ProductionMgr", ProductionMgr.Instance.Init);
        Step("UpgradeMgr", UpgradeMgr.Instance.Init);
        Step("GuideMgr", GuideMgr.Instance.Init);
        Step("ADRewardMgr", ADRewardMgr.Instance.Init);
        Step("LedgerMgr", LedgerMgr.Instance.Init);
        Step("InitView", InitView);
        Step("SoundMgr", SoundMgr.Instance.Init);
        Step("GameStateMgr", () => GameStateMgr.Instance.SwitchState(GameState.Main));
    }

    private static void InitView()
    {
        CameraCtrl.Instance.Init();
        WorldViewMgr.Instance.Init();
    }

    // Both return at once until their manager is set up (no camera, no current world).
    private static void ViewUpdate()
    {
        CameraCtrl.Instance.Update();
        WorldViewMgr.Instance.OnUpdate();
    }

    // One manager that fails must not leave the game stuck on the loading screen.
    private static void Step(string name, Action init)
    {
        try
        {
            init();
        }
        catch (Exception e)
        {
            Log.Error("Start-up step " + name + " failed: " + e);
        }
    }
}
