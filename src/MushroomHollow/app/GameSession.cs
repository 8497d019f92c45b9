using MushroomHollow.Audio;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World;

namespace MushroomHollow.App;

/// <summary>
/// Everything of one running game: its data folder, tables, managers, windows, pool, tutorial and
/// sound. A host (the desktop window, the headless host) makes one and boots it; every part
/// reaches the others through the session it was made with. The parts are made with the session
/// and do nothing until the start-up calls them, in its fixed order.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The start scene, under the scene-template folder.</summary>
    public const string StartScene = "Scene/Start";

    public const string LogFileName = "game.log";

    private readonly Dictionary<Type, Component> unique = new();
    private readonly LocalSettings settings;
    private DataFolderLock? folderLock;

    /// <summary>A new game on a fresh engine (on <paramref name="store"/> when one is given: a restart on the same save).</summary>
    public GameSession(PreferenceStore? store = null)
    {
        Engine = new EngineRuntime(store) { Game = this };
        Tables = new GameTables(Engine.Log);
        TableLoader = new RefDataMgr(this);
        Language = new LanguageMgr(this);
        settings = new LocalSettings(Engine.Log, Engine.WallClock);
        Assets = new LocalAssetMgr(this);
        Helpers = new GameHelpers(this);
        TimeStamps = new TimeMgr(this);
        Pool = new ObjectPool(this);
        States = new GameStateMgr(this);
        SceneLoader = new LoadSceneMgr(this);
        HostWindow = new HostWindow(this);
        SaveNotices = new SaveNoticeMgr(this);
        Windows = new WindowMgr(this);
        Prompts = new WindowPrompts(this);
        Celebrations = new Celebrations(this);
        Ads = new MyAdManager(this);
        Keys = new KeyboardCtrl(this);
        Play = new PlayMgr(this);
        Currency = new CurrencyMgr(this);
        Worlds = new WorldMgr(this);
        Production = new ProductionMgr(this);
        Upgrades = new UpgradeMgr(this);
        Guide = new GuideMgr(this);
        AdRewards = new ADRewardMgr(this);
        Offline = new OfflineMgr(this);
        Ledger = new LedgerMgr(this);
        Camera = new CameraCtrl(this);
        WorldViews = new WorldViewMgr(this);
        Comeback = new ComebackFeatures(this);
    }

    /// <summary>The engine the game runs on: its scene, time, routines, tweens, input, store and log.</summary>
    public EngineRuntime Engine { get; }

    /// <summary>The game's log (the engine's).</summary>
    public Log Log => Engine.Log;

    /// <summary>The user's data folder for the game, by the system's convention (see <see cref="DataFolder"/>).</summary>
    public static string DefaultDataDir => DataFolder.Default;

    /// <summary>The screen must never dim or sleep while the game runs (set by the launch object).</summary>
    public bool KeepScreenOn { get; internal set; }

    /// <summary>Vertical blanks to wait per frame (1 = vsync on, 0 = off; set by the launch object).</summary>
    public int VSyncCount { get; internal set; }

    /// <summary>The data folder in use, or null before <see cref="OpenDataFolder"/>.</summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Another copy of the game was playing on the data folder when this one opened it: this copy
    /// reads the save but writes nothing (the player is asked to quit or play on without saving).
    /// </summary>
    public bool HeldByAnotherCopy { get; private set; }

    /// <summary>The reference tables, filled by <see cref="TableLoader"/> during the start-up.</summary>
    public GameTables Tables { get; }

    public RefDataMgr TableLoader { get; }

    public LanguageMgr Language { get; }

    public LocalAssetMgr Assets { get; }

    /// <summary>The game's typed events (see <see cref="GameEvents"/> for the order receivers run in).</summary>
    public GameEvents Events { get; } = new();

    public GameHelpers Helpers { get; }

    public TimeMgr TimeStamps { get; }

    public ObjectPool Pool { get; }

    public GameStateMgr States { get; }

    public LoadSceneMgr SceneLoader { get; }

    public HostWindow HostWindow { get; }

    public SaveNoticeMgr SaveNotices { get; }

    public WindowMgr Windows { get; }

    /// <summary>Opens the windows the economy asks for (ad break, offline earnings, rating, a new mushroom).</summary>
    public WindowPrompts Prompts { get; }

    /// <summary>Celebrates a new world or season and every product line that opens.</summary>
    public Celebrations Celebrations { get; }

    public KeyboardCtrl Keys { get; }

    /// <summary>The ad service as the game uses it: reward ads with their failure tip, interstitials.</summary>
    public MyAdManager Ads { get; }

    public PlayMgr Play { get; }

    public CurrencyMgr Currency { get; }

    public WorldMgr Worlds { get; }

    public ProductionMgr Production { get; }

    public UpgradeMgr Upgrades { get; }

    public GuideMgr Guide { get; }

    public ADRewardMgr AdRewards { get; }

    public OfflineMgr Offline { get; }

    public LedgerMgr Ledger { get; }

    public CameraCtrl Camera { get; }

    public WorldViewMgr WorldViews { get; }

    /// <summary>The daily calendar, the goal board and the almanac, with the cosmetics the calendar gives.</summary>
    public ComebackFeatures Comeback { get; }

    /// <summary>The machine's settings beside the save, read from the data folder on first use.</summary>
    public LocalSettings Settings
    {
        get
        {
            settings.OpenOnce(DataDir, HeldByAnotherCopy);
            return settings;
        }
    }

    /// <summary>The launch object of the start scene.</summary>
    public Launch Launch => Unique<Launch>();

    /// <summary>The object the session's own timed routines run on (they are not a window's or a character's).</summary>
    public RoutineHost RoutineHost => Unique<RoutineHost>();

    public SoundMgr Sound => Unique<SoundMgr>();

    /// <summary>The UI root (its four canvases), once the start-up made it.</summary>
    public UIRootTwoD? UIRoot { get; internal set; }

    /// <summary>
    /// The one component of type T of this session: the one found in the scene, or a new scene
    /// object named after the type carrying one.
    /// </summary>
    public T Unique<T>()
        where T : Component, new()
    {
        if (unique.TryGetValue(typeof(T), out var c) && !c.IsDestroyed && !c.SceneObject.IsDestroyed)
        {
            return (T)c;
        }

        var found = Engine.Scene.FindComponent<T>() ?? new SceneObject(Engine, typeof(T).Name).AddComponent<T>();
        unique[typeof(T)] = found;
        return found;
    }

    /// <summary>
    /// Sets up the data folder (default: <see cref="DefaultDataDir"/>), loads the start scene and
    /// gives the game its audio, playing into the output <paramref name="sound"/> makes once the
    /// log is open (the desktop's sound device; without one, a recorder that plays nothing).
    /// The launch object in the start scene runs the rest of the start-up from the first frame on.
    /// Returns the audio, for the host to report its window to.
    /// </summary>
    public GameAudio Boot(string? dataDir = null, Func<ISoundOutput>? sound = null)
    {
        OpenDataFolder(dataDir);
        var audio = new GameAudio(sound?.Invoke() ?? new CueRecorder { Clock = Engine.Time }, SoundSettings.Load(Engine.PreferenceStore));
        LoadScene(StartScene);
        Sound.Use(audio);
        return audio;
    }

    /// <summary>
    /// Creates a scene from its template: the template's top node is only a container, its
    /// children become the scene's root objects. Returns them (empty when the template is missing).
    /// </summary>
    public List<SceneObject> LoadScene(string name)
    {
        var template = Assets.LoadTemplate(name);
        return template == null ? new List<SceneObject>() : InstantiateScene(template);
    }

    /// <summary>Creates a scene template's objects as scene roots (see <see cref="LoadScene"/>).</summary>
    public List<SceneObject> InstantiateScene(Template template)
    {
        var roots = new List<SceneObject>();
        var container = template.Instantiate(Engine);
        while (container.Transform.ChildCount > 0)
        {
            var child = container.Transform.GetChild(0);
            child.SetParent(null, worldPositionStays: true);
            roots.Add(child.SceneObject);
        }

        container.Destroy();
        return roots;
    }

    /// <summary>The window lost or regained focus. Losing it hands everything to the save writer (the frame does not wait for the disk).</summary>
    public void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveAll(wait: false);
        }
    }

    /// <summary>The game is about to quit: writes everything to storage and waits until it is there.</summary>
    public void OnQuit()
    {
        Offline.RecordNow();
        SaveAll(wait: true);
    }

    /// <summary>Opens the log file and the preference store in the data folder, after taking its lock.</summary>
    public void OpenDataFolder(string? dataDir)
    {
        CloseDataFolder();
        dataDir = string.IsNullOrWhiteSpace(dataDir) ? DefaultDataDir : Path.GetFullPath(dataDir);
        DataDir = dataDir;
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot create the data folder " + dataDir + ": " + e.Message + "; the game runs without saving");
            return;
        }

        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        folderLock = DataFolderLock.TryTake(dataDir, out var heldElsewhere, Log);
        HeldByAnotherCopy = heldElsewhere;
        if (heldElsewhere)
        {
            Log.Warning("Another copy of the game is playing on the data folder " + dataDir + "; this one reads the save but writes nothing to it");
        }

        Engine.PreferenceStore.Open(dataDir, readOnly: heldElsewhere);
    }

    /// <summary>Lets the data folder go (its lock); the store and the log are closed by their owners.</summary>
    public void CloseDataFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
        HeldByAnotherCopy = false;
    }

    private void SaveAll(bool wait)
    {
        // The ledger's samples and the window live in the settings file beside the save.
        Ledger.Save();
        if (wait)
        {
            Engine.PreferenceStore.Flush();
            Settings.Flush();
        }
        else
        {
            Engine.PreferenceStore.Save();
            Settings.Save();
        }
    }

    /// <summary>The end of the game: every scene object destroyed, the log file and the data folder let go.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        CloseDataFolder();
    }
}
