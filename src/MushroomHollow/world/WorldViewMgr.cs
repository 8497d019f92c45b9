using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.World;

/// <summary>
/// Owns the world scenes: one <see cref="WorldView"/> per world, built once and kept, only the
/// current one live and ticked. Also runs the floating earn and add labels, the tutorial pointer
/// (<see cref="CheckGuide"/>) and the walkable-graph rebuilds.
/// </summary>
public class WorldViewMgr : SessionPart
{
    private readonly SubscriptionList subscriptions = new();

    public const string WorldFolder = "World";
    public const string ParticleFolder = "Particle";
    public const string FxEarnName = "FxEarn";
    public const string FxAddName = "FxAdd";
    public const string GuideTipName = "GuideTip";

    /// <summary>Earn and add labels built ahead while a world is set up.</summary>
    public const int PrewarmLabels = 4;

    /// <summary>The live world; empty until the first successful set-up.</summary>
    public WorldView? curWorldView;

    /// <summary>Every world view built so far, by world id; never shrinks.</summary>
    public readonly Dictionary<int, WorldView> worldViewDic = new();

    /// <summary>Earn labels showing now.</summary>
    public readonly List<FxEarnProxy> fxEarnList = new();

    /// <summary>Add labels showing now.</summary>
    public readonly List<FxAddProxy> fxAddList = new();

    /// <summary>The tutorial pointer, made on first use.</summary>
    public Transform? guideTipTr;

    /// <summary>Corner offsets of the local graph-update region around a point.</summary>
    public readonly List<Vector3> points = new()
    {
        new(10, 50, 10), new(-10, 5, 10), new(10, 5, -10), new(-10, 5, -10),
        new(10, -50, 10), new(-10, -5, 10), new(10, -5, -10), new(-10, -5, -10),
    };

    private readonly Action<FxEarnProxy> recycleFxEarn;
    private readonly Action<FxAddProxy> recycleFxAdd;

    private readonly GuideHints guideHints;

    /// <summary>Keeps the labels over the world off the HUD and pops off other labels, made at <see cref="Init"/>.</summary>
    public WorldLabelLayout? Labels { get; private set; }

    public WorldViewMgr(GameSession session)
        : base(session)
    {
        guideHints = new GuideHints(this);
        recycleFxEarn = RecycleFxEarn;
        recycleFxAdd = RecycleFxAdd;

        // What the economy decided that the world shows, heard for the whole session (also before the first world is built).
        var events = session.Events;
        events.GuideHintDue.Subscribe(_ => CheckGuide());
        events.BigBonusCoinWon.Subscribe(_ => curWorldView?.ForestView.CreateBigExCoin());
        events.SureBonusCoinBought.Subscribe(_ => curWorldView?.ForestView.ExCoinResetTo1());
    }

    public void Init()
    {
        InitWorld();
        InitMsg();
        Labels = new WorldLabelLayout(this);
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        subscriptions.Add(Session.Events.WorldChanged.Subscribe(WorldChange));
        subscriptions.Add(Session.Events.GuideChanged.Subscribe(GuideChange));
    }

    public void ClearMsg()
    {
        subscriptions.Clear();
    }

    /// <summary>Sets up the current world's view and makes it live.</summary>
    public void InitWorld()
    {
        var worldInfo = Session.Worlds.GetCurrentWorld();
        if (worldInfo == null)
        {
            return;
        }

        var view = CreateView(worldInfo);
        if (view == null)
        {
            return;
        }

        // before the set-up, so the season is read from the template's own colours
        SeasonalWorld.DressFor(view.ItemGO, Session.Worlds.ResetNumber);
        curWorldView = view;
        view.SetData(worldInfo);
        CheckGuide();
    }

    /// <summary>The cached view of a world, or a new one over the world's template.</summary>
    public WorldView? CreateView(WorldInfo worldInfo)
    {
        var key = worldInfo.refWorld.Index;
        if (worldViewDic.TryGetValue(key, out var view))
        {
            return view;
        }

        var root = Session.Pool.Get(WorldFolder, worldInfo.refWorld.Template, false);
        if (root == null)
        {
            Log.Error("World " + key + ": its scene \"" + WorldFolder + "/" + worldInfo.refWorld.Template + "\" could not be made");
            return null;
        }

        view = new WorldView(Session, root);
        worldViewDic[key] = view;
        return view;
    }

    /// <summary>Builds ahead the earn and add labels that several sales in a row show at once.</summary>
    public void PrewarmPool()
    {
        Session.Pool.Prewarm(ParticleFolder, FxEarnName, PrewarmLabels);
        Session.Pool.Prewarm(ParticleFolder, FxAddName, PrewarmLabels);
    }

    /// <summary>Ticks the live world.</summary>
    public void OnUpdate()
    {
        curWorldView?.OnUpdate();
        Labels?.OnUpdate(Time.UnscaledDeltaTime);
    }

    /// <summary>A world change: every view cleared, earn labels recycled, the new world set up.</summary>
    public void WorldChange(WorldChanged e)
    {
        foreach (var view in worldViewDic.Values)
        {
            view.ClearData();
        }

        foreach (var fx in fxEarnList)
        {
            Session.Pool.Recycle(fx.SceneObject, true);
            fx.canUse = true;
            fx.curTime = 0f;
        }

        fxEarnList.Clear();
        InitWorld();
    }

    public void GuideChange(GuideChanged e) => CheckGuide();

    /// <summary>An earn label at <paramref name="pos"/>, facing the viewer.</summary>
    public void SpawnFxEarn(Vector3 pos, double gain, string iconStr, float mul)
    {
        var go = Session.Pool.Get(ParticleFolder, FxEarnName, false);
        var fx = go == null ? null : Util.AddMissingComponent<FxEarnProxy>(go);
        if (go == null || fx == null)
        {
            return;
        }

        PlaceFacingCamera(go.Transform, pos);
        fx.Init(recycleFxEarn);
        fx.Use(gain, iconStr, mul);
        fxEarnList.Add(fx);
    }

    public void RecycleFxEarn(FxEarnProxy fx)
    {
        fxEarnList.Remove(fx);
        Labels?.Forget(fx);
    }

    /// <summary>An add label (a finished soup or potion) at <paramref name="pos"/>.</summary>
    public void SpawnFxAdd(Vector3 pos, string iconStr)
    {
        var go = Session.Pool.Get(ParticleFolder, FxAddName, false);
        var fx = go == null ? null : Util.AddMissingComponent<FxAddProxy>(go);
        if (go == null || fx == null)
        {
            return;
        }

        PlaceFacingCamera(go.Transform, pos);
        fx.Init(recycleFxAdd);
        fx.Use(iconStr);
        fxAddList.Add(fx);
    }

    public void RecycleFxAdd(FxAddProxy fx)
    {
        fxAddList.Remove(fx);
        Labels?.Forget(fx);
    }

    /// <summary>
    /// Places the tutorial pointer for the current step (and sends the camera there), or, after
    /// the tutorial, points at what a player should buy next.
    /// </summary>
    public void CheckGuide() => guideHints.Check(curWorldView);

    /// <summary>Places and shows the tutorial pointer, facing the viewer.</summary>
    public void ShowGuideTip(Vector3 pos)
    {
        if (guideTipTr == null || guideTipTr.SceneObject.IsDestroyed)
        {
            guideTipTr = Session.Pool.Get(GuideTipName, false)?.Transform;
            if (guideTipTr == null)
            {
                return;
            }
        }

        guideTipTr.Rotation = SpaceMath.LookRotation(Session.Camera.GetCameraForward());
        guideTipTr.Position = pos;
        guideTipTr.SceneObject.SetActive(true);
    }

    public void HideGuideTip() => guideTipTr?.SceneObject.SetActive(false);

    /// <summary>Rebuilds the walkable graph over several frames (a timed routine).</summary>
    public System.Collections.IEnumerator ScanGraphs() => Engine.Navigation.ScanRoutine();

    /// <summary>Updates the walkable graph in the region around <paramref name="point"/> (an area that changed its obstacles).</summary>
    public void RefreshPointArea(Vector3 point)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < points.Count && i < corners.Length; i++)
        {
            corners[i] = point + points[i];
        }

        Engine.Navigation.UpdateShape(corners);
    }

    // The windows the world closes are found by name: the world never reaches into window classes.
    public const string UpgradeWindowName = "UpgradeWindow";
    public const string UpgradeMushroomWindowName = "UpgradeMushroomWindow";

    /// <summary>Closes the window of that name if it is open.</summary>
    public void CloseIfOpen(string windowName)
    {
        if (Session.Windows.openList.Contains(windowName))
        {
            Session.Windows.CloseWindow(windowName);
        }
    }

    private void PlaceFacingCamera(Transform t, Vector3 pos)
    {
        t.Position = pos;
        t.Rotation = SpaceMath.LookRotation(Session.Camera.GetCameraForward());
    }
}
