using System.Collections;
using System.Globalization;
using MushroomHollow.Audio;

namespace MushroomHollow.App;

/// <summary>
/// The launch object of the start scene: fixes the process settings, carries the routine host,
/// runs the start-up (loading state, tables, managers in their fixed order, world view, main
/// state) and ticks the managers that need a per-frame call, before every other component.
/// </summary>
public sealed class Launch : UniqueComponent<Launch>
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

        Session.KeepScreenOn = true;
        Session.VSyncCount = 1;

        if (GetComponent<RoutineHost>() == null)
        {
            AddComponent<RoutineHost>();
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
        Session.RoutineHost.StartRoutine(InitClient());
    }

    protected override void Update()
    {
        Session.AdRewards.OnUpdate();
        Session.Offline.OnUpdate(Time.UnscaledDeltaTime);
        ViewUpdate();
        Session.Ledger.OnUpdate(Time.DeltaTime);
        Session.Comeback.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        Session.Keys.OnUpdate();
        Session.SaveNotices.OnUpdate();
    }

    protected override void OnDestroy()
    {
        Session.Comeback.StopListening();
        if (Engine.FirstTicker == this)
        {
            Engine.FirstTicker = null;
        }
    }

    private IEnumerator InitClient()
    {
        Session.States.SwitchState(GameState.Loading);

        // The reference tables load one after another, over several frames.
        yield return Session.RoutineHost.StartRoutine(Session.TableLoader.Init());

        InitLogic();
    }

    private void InitLogic()
    {
        // The order is fixed: the world, product and upgrade managers read the tables, the
        // economy comes after the world manager and the world view reads everything, so it is last.
        Step("LanguageMgr", Session.Language.Init);
        Step("TextSize", () => Session.Engine.UIScreen.TextScale = Session.Settings.TextScale);
        Step("ObjectPool", Session.Pool.Init);
        Step("BattleMgr", Session.Play.Init);
        Step("CurrencyMgr", Session.Currency.Init);
        Step("WorldMgr", Session.Worlds.Init);
        Step("ProductionMgr", Session.Production.Init);
        Step("UpgradeMgr", Session.Upgrades.Init);
        Step("GuideMgr", Session.Guide.Init);
        Step("ADRewardMgr", Session.AdRewards.Init);
        Step("LedgerMgr", Session.Ledger.Init);
        Step("InitView", InitView);
        Step("Comeback", Session.Comeback.Init);
        Step("SoundMgr", Session.Sound.Init);
        Step("GameStateMgr", () => Session.States.SwitchState(GameState.Main));
    }

    private void InitView()
    {
        Session.Camera.Init();
        Session.WorldViews.Init();
        Session.Celebrations.Init();
    }

    // Both return at once until their manager is set up (no camera, no current world).
    private void ViewUpdate()
    {
        Session.Camera.Update();
        Session.WorldViews.OnUpdate();
        Session.Celebrations.OnUpdate();
    }

    // One manager that fails must not leave the game stuck on the loading screen.
    private void Step(string name, Action init)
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
