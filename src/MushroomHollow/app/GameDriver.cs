using MushroomHollow.Audio;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.App;

/// <summary>A product line or an upgrade row of a world, with the level bought.</summary>
public readonly record struct Purchase(int World, PurchaseKind Kind, int Id, int Level);

/// <summary>What a <see cref="Purchase"/> is.</summary>
public enum PurchaseKind
{
    /// <summary>A mushroom line (its id is the product's id).</summary>
    Product,

    /// <summary>An upgrade row (its id is the row's index in the upgrade table).</summary>
    Upgrade,
}

/// <summary>The characters standing in the world that shows: the staff the purchases hired.</summary>
public readonly record struct WorldStaff(int Gatherers, int Cashiers, int SoupDwarves, int PotionDwarves);

/// <summary>
/// The one surface through which programs drive the real game: the headless player, the soaks,
/// the benches and the tests. It boots a game from a data folder, steps it, reads what a player
/// sees (balance, world, purchases, log), and acts as a player does: it finds a window's buttons
/// by name and taps them where they show, and taps world objects where a ray from the camera meets
/// them first. Every act goes through the pointer, so what a tap does is up to the game; nothing
/// here calls a button or an area directly. See docs/driving.md.
/// <code>
/// using var game = GameDriver.Boot("saves/world-101");
/// game.Click("UpgradeWindow", "btnUpgrade");
/// game.StepSeconds(60);
/// Console.WriteLine(game.Balance);
/// </code>
/// </summary>
public sealed class GameDriver : IDisposable
{
    /// <summary>Pixels kept clear of the screen's edges for taps and drags.</summary>
    public const float EdgeMargin = 12f;

    /// <summary>Frames a drag takes from its press to its release.</summary>
    public const int DragFrames = 12;

    /// <summary>Frames the finger rests at the end of a drag, so a list does not glide on.</summary>
    public const int DragRestFrames = 6;

    /// <summary>Frames a boot waits at most for the main state.</summary>
    public const int BootFrameCap = 1200;

    // Points of a collider's box tried for a tap, as fractions of its size: the middle, then the
    // middle of each side, then nearer the corners.
    private static readonly Vector3[] Probes =
    {
        new(0.5f, 0.5f, 0.5f), new(0.5f, 1f, 0.5f), new(0.5f, 0.5f, 0.2f), new(0.5f, 0.5f, 0.8f),
        new(0.2f, 0.5f, 0.5f), new(0.8f, 0.5f, 0.5f), new(0.3f, 0.8f, 0.3f), new(0.7f, 0.8f, 0.7f),
        new(0.3f, 0.8f, 0.7f), new(0.7f, 0.8f, 0.3f), new(0.5f, 0.1f, 0.5f),
    };

    /// <summary>Drives a game that a host already runs (the host stays the caller's to dispose, unless <paramref name="owns"/>).</summary>
    public GameDriver(HeadlessHost host, bool owns = false)
    {
        Host = host;
        ownsHost = owns;
    }

    private readonly bool ownsHost;

    /// <summary>The host that steps the game and feeds its pointer.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The game driven.</summary>
    public GameSession Session => Host.Session;

    /// <summary>The game's engine (scene, time, cameras, physics).</summary>
    public EngineRuntime Engine => Host.Engine;

    /// <summary>Taps made so far through this driver (a drag is not a tap).</summary>
    public int Taps { get; private set; }

    /// <summary>Drags made so far through this driver.</summary>
    public int Drags { get; private set; }

    /// <summary>
    /// Boots the real game from a data folder (its prefs.json is the save; a missing folder is a
    /// new game there; null is a new game in a temporary folder removed on disposal) and steps until
    /// it is in its main state with the HUD up and the loading screen gone. See <see cref="Start"/>
    /// for the rest. Throws, naming the errors logged, when the game never gets there.
    /// </summary>
    public static GameDriver Boot(string? dataDir = null, long? wallClock = null, float fixedStep = 1f / 60f, int? seed = null, bool clockFollowsFrames = false, int frameCap = BootFrameCap)
    {
        var game = Start(dataDir, wallClock, fixedStep, seed, clockFollowsFrames);
        if (!game.StepUntilMain(frameCap))
        {
            var errors = string.Join("\n", game.Errors);
            game.Dispose();
            throw new InvalidOperationException("The game did not reach its main state within " + frameCap + " frames. Errors:\n" + errors);
        }

        return game;
    }

    /// <summary>
    /// As <see cref="Boot"/>, without stepping: the start-up runs from the first step. The wall
    /// clock is pinned at <paramref name="wallClock"/> (Unix seconds) when given, and with
    /// <paramref name="clockFollowsFrames"/> it moves on by the fixed step every frame (boosts and
    /// offline times pass at the game's pace however fast it is stepped). <paramref name="seed"/>
    /// seeds the game's random generator (bonus coins, customers), so a run can be repeated.
    /// </summary>
    public static GameDriver Start(string? dataDir = null, long? wallClock = null, float fixedStep = 1f / 60f, int? seed = null, bool clockFollowsFrames = false)
    {
        var host = HeadlessHost.Start(fixedStep: fixedStep, dataDir: dataDir);
        if (wallClock is { } now)
        {
            host.SetWallClock(now);
        }

        host.ClockFollowsFrames = clockFollowsFrames;
        if (seed is { } s)
        {
            host.Engine.GameRandom.Seed(s);
        }

        return new GameDriver(host, owns: true);
    }

    /// <summary>Steps until the game is in its main state with the HUD up and the loading screen gone; false when it was not within the cap.</summary>
    public bool StepUntilMain(int frameCap = BootFrameCap) =>
        Host.StepUntil(() => Session.States.curState == GameState.Main && IsOpen(nameof(MainWindow)) && !LoadingShows, frameCap);

    // The loading screen is closed first and fades out after: it is gone once its object is off.
    private bool LoadingShows => IsOpen(nameof(LoadingWindow)) || Window(nameof(LoadingWindow)) is { SceneObject.ActiveSelf: true };

    /// <summary>Frames stepped so far.</summary>
    public int Frames => Host.Frames;

    // ---- stepping ----

    /// <summary>Steps frames at the host's fixed time step.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames covering at least this much game time.</summary>
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds, at most <paramref name="frameCap"/> frames; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int frameCap = HeadlessHost.DefaultFrameCap) => Host.StepUntil(condition, frameCap);

    /// <summary>Moves the wall clock on (pinning it first when it was free): the player was away this long.</summary>
    public void AdvanceWallClock(TimeSpan span) => Host.AdvanceWallClock(span);

    /// <summary>Seconds of one frame.</summary>
    public float FixedStep => Host.FixedStep;

    /// <summary>Game seconds since the start.</summary>
    public double GameTime => Engine.Time.TotalTime;

    // ---- what a player sees ----

    /// <summary>The balance in coins.</summary>
    public double Balance => Session.Currency.Coin;

    /// <summary>The world that shows (100, 101, 102).</summary>
    public int World => Session.Worlds.CurWorldID;

    /// <summary>Every product line and upgrade row of every world with the level bought (0: not bought).</summary>
    public IReadOnlyList<Purchase> Purchases
    {
        get
        {
            var list = new List<Purchase>();
            foreach (var group in Session.Production.groupDic.Values)
            {
                list.AddRange(group.infoDic.Values.Select(line => new Purchase(group.worldID, PurchaseKind.Product, line.productID, line.Lv)));
            }

            foreach (var group in Session.Upgrades.groupDic.Values)
            {
                list.AddRange(group.infoList.Select(row => new Purchase(group.worldID, PurchaseKind.Upgrade, row.refUpgrade.Index, row.Lv)));
            }

            return list;
        }
    }

    /// <summary>The level of one product line or upgrade row (0 when there is none).</summary>
    public int LevelOf(int world, PurchaseKind kind, int id) =>
        Purchases.FirstOrDefault(p => p.World == world && p.Kind == kind && p.Id == id).Level;

    /// <summary>The staff standing in the world that shows (all zero while no world shows).</summary>
    public WorldStaff Staff => Session.WorldViews.curWorldView is not { } view ? default : new WorldStaff(
        view.GathererAreaView.gathererDwarves.Count,
        view.SaleAreaView.salesViews.Count,
        view.SoupAreaView?.dwarfViews.Count ?? 0,
        view.PotionAreaView?.dwarfViews.Count ?? 0);

    /// <summary>What the game logged, in order.</summary>
    public IReadOnlyList<LogEntry> Log => Host.Log.Entries;

    /// <summary>What the game would have played: every cue, and the levels of the tunes and loops.</summary>
    public CueRecorder Sound => Host.Sound;

    /// <summary>The texts of the errors logged so far.</summary>
    public IReadOnlyList<string> Errors => Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    // ---- windows ----

    /// <summary>Whether the window of this name (its class name, say "UpgradeWindow") is open.</summary>
    public bool IsOpen(string window) => Session.Windows.IsOpen(window);

    /// <summary>The window of this name once it was made, open or not.</summary>
    public BaseWindow? Window(string window) => Session.Windows.GetWindow(window);

    /// <summary>
    /// The buttons of an open window, by the names of their objects, each with the point a tap
    /// would press it at now (null: it is hidden, scrolled out or covered). Empty when the window is
    /// not open.
    /// </summary>
    public IReadOnlyList<(string Name, Vector2? Point)> Buttons(string window)
    {
        if (!IsOpen(window) || Window(window) is not { } w)
        {
            return [];
        }

        return w.SceneObject.GetComponentsInChildren<Button>(includeInactive: false)
            .Select(b => (b.SceneObject.Name, PointOf(b)))
            .ToList();
    }

    /// <summary>
    /// The button of an open window whose object has this name, or whose path below the window
    /// is this ("Bottom/btnBuy"); the first that a tap reaches when several share the name. Null
    /// when the window is not open or has no such button.
    /// </summary>
    public Button? FindButton(string window, string name)
    {
        if (!IsOpen(window) || Window(window) is not { } w)
        {
            return null;
        }

        if (name.Contains('/', StringComparison.Ordinal))
        {
            return w.SceneObject.Find(name)?.GetComponent<Button>();
        }

        var named = w.SceneObject.GetComponentsInChildren<Button>(includeInactive: false).Where(b => b.SceneObject.Name == name).ToList();
        return named.FirstOrDefault(b => PointOf(b) != null) ?? named.FirstOrDefault();
    }

    /// <summary>
    /// Taps a button of an open window where it shows, then steps one more frame for what the tap
    /// started. False (and nothing tapped) when the window is not open or the button is not there
    /// or cannot be reached by a tap now.
    /// </summary>
    public bool Click(string window, string button) => Click(FindButton(window, button));

    /// <summary>Taps a button where it shows; false when a tap cannot reach it now.</summary>
    public bool Click(Button? button)
    {
        if (PointOf(button) is not { } p)
        {
            return false;
        }

        Tap(p);
        return true;
    }

    /// <summary>
    /// Where a tap reaches this button now: the centre of its rectangle when that is on the screen
    /// and the topmost pressable thing there is this button (not hidden, masked off, scrolled out
    /// or covered by another window). Null otherwise.
    /// </summary>
    public Vector2? PointOf(Button? button)
    {
        if (button == null || button.IsDestroyed || !button.IsActiveAndEnabled)
        {
            return null;
        }

        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            return null;
        }

        var centre = rect.ScreenRect.Center;
        return Reaches(centre, button) ? centre : null;
    }

    /// <summary>Whether a tap at the point would press this button.</summary>
    public bool Reaches(Vector2 point, Button button)
    {
        if (!OnScreen(point))
        {
            return false;
        }

        var hit = Engine.UIRaycaster.Raycast(point);
        return hit != null && UIEventSystem.FindHandler<IPointerHandler>(hit.Transform) == button;
    }

    /// <summary>The rectangle of a UI object on the screen, or none when it has no rectangle.</summary>
    public static UIRect? RectOf(SceneObject? obj) => obj?.GetComponent<RectTransform>()?.ScreenRect;

    // ---- the world ----

    /// <summary>The first object of the scene with this name (a world object: "Box", "Counter"), active or not.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in Engine.Scene.Roots)
        {
            if (Named(root.Transform, name) is { } found)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    private static Transform? Named(Transform t, string name)
    {
        if (t.Name == name)
        {
            return t;
        }

        foreach (var child in t.Children)
        {
            if (Named(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Taps a world object where it shows; false when no tap reaches it now (off the screen, under the UI, behind another).</summary>
    public bool TapObject(SceneObject? obj)
    {
        if (PointOf(obj) is not { } p)
        {
            return false;
        }

        Tap(p);
        return true;
    }

    /// <summary>Taps the world object of this name (see <see cref="FindObject"/>); false when there is none or no tap reaches it.</summary>
    public bool TapObject(string name) => TapObject(FindObject(name));

    /// <summary>
    /// Where a tap on the world reaches this object: a point of its collider (the middle first,
    /// then points around it) that shows on the screen, is not under the UI, and whose ray from the
    /// camera meets this collider before any other tappable one. Null when none does.
    /// </summary>
    public Vector2? PointOf(SceneObject? obj)
    {
        var cam = Engine.Cameras.Main;
        var collider = obj == null || obj.IsDestroyed ? null : obj.GetComponent<Collider>();
        if (cam == null || collider == null || !collider.IsActiveAndEnabled)
        {
            return null;
        }

        var b = collider.WorldBounds;
        if (ScreenOf(b.Center) is not { } middle || !Near(middle))
        {
            return null; // nowhere near the screen: no probe can land
        }

        foreach (var f in Probes)
        {
            var world = b.Min + (b.Size * f);
            var s = cam.WorldToScreenPoint(world);
            if (s.Z <= 0)
            {
                continue; // behind the camera
            }

            // Cheapest test first: the UI hit test lays out every canvas, so it comes last.
            var p = new Vector2(s.X, s.Y);
            if (OnScreen(p)
                && Engine.Physics.Raycast(cam.ScreenPointToRay(p), out var hit, float.PositiveInfinity, CameraCtrl.ClickLayer) && hit.Collider == collider
                && !Engine.UIRaycaster.IsPointerOverUI(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Where a point of the world stands on the screen (on or off it), or none behind the camera.</summary>
    public Vector2? ScreenOf(Vector3 world)
    {
        var cam = Engine.Cameras.Main;
        if (cam == null)
        {
            return null;
        }

        var s = cam.WorldToScreenPoint(world);
        return s.Z <= 0 ? null : new Vector2(s.X, s.Y);
    }

    // ---- the finger ----

    /// <summary>The middle of the screen.</summary>
    public Vector2 ScreenCentre => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

    /// <summary>Whether a screen point lies on the screen, away from its edges.</summary>
    public bool OnScreen(Vector2 p) =>
        p.X >= EdgeMargin && p.Y >= EdgeMargin && p.X <= Engine.Screen.Width - EdgeMargin && p.Y <= Engine.Screen.Height - EdgeMargin;

    /// <summary>Press and release at one screen point, then one more frame for what the tap started.</summary>
    public void Tap(Vector2 point)
    {
        Taps++;
        Host.Tap(point);
        Host.Step();
    }

    /// <summary>A finger drawn from one point to another, resting a moment before it lifts.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Drags++;
        Host.Press(from);
        Host.DragTo(to, DragFrames);
        Host.DragTo(to, DragRestFrames);
        Host.Release();
    }

    /// <summary>A free spot of the world to start a drag from: not on the UI, near the given point.</summary>
    public Vector2? FreeSpotNear(Vector2 wanted)
    {
        var c = ScreenCentre;
        for (var i = 0; i <= 8; i++)
        {
            var p = Vector2.Lerp(wanted, c, i / 8f);
            if (OnScreen(p) && !Engine.UIRaycaster.IsPointerOverUI(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The app quits as when its window closes (the game saves).</summary>
    public void Quit() => Host.Quit();

    /// <summary>Ends the game when this driver made its host (the host's temporary folder goes with it).</summary>
    public void Dispose()
    {
        if (ownsHost)
        {
            Host.Dispose();
        }
    }

    // Within a screen's size of the screen: a part of the object may still show.
    private bool Near(Vector2 p) =>
        p.X > -Engine.Screen.Width && p.X < 2 * Engine.Screen.Width && p.Y > -Engine.Screen.Height && p.Y < 2 * Engine.Screen.Height;
}
