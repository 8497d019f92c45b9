using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.UI;

/// <summary>
/// Celebrates progress: entering a new world by renovating (and, back in the first world, its new
/// season) and every product line that opens. <see cref="Celebrate"/> is the one way in; the
/// world change and the product lines reach it through the session's events (<see cref="Renovated"/>,
/// <see cref="ProductUnlocked"/>), and it raises <see cref="CelebrationShown"/> as one starts. A celebration waits until nothing is in its way (the
/// world-change mask, a notice or another window) and then plays in the celebration window, with
/// the camera gliding to what is new. Only one plays at a time; a world change drops the product
/// lines still waiting from the world left. Lines opened during the tutorial are not celebrated.
/// </summary>
public sealed class Celebrations : SessionPart
{
    /// <summary>The windows a celebration may play over: the HUD, the tip line and itself.</summary>
    private static readonly string[] PlaysOver = { nameof(MainWindow), nameof(TopDataWindow), nameof(OrvMsgTipWindow), nameof(CelebrationWindow) };

    /// <summary>Celebrations waiting at most (more in a row are let go: the newest ones stay).</summary>
    public const int MaxWaiting = 3;

    private readonly Queue<Celebration> waiting = new();
    private readonly HashSet<int> openLines = new();
    private readonly SubscriptionList subscriptions = new();

    public Celebrations(GameSession session)
        : base(session)
    {
    }

    /// <summary>How many celebrations have started playing (the log names each).</summary>
    public int Played { get; private set; }

    /// <summary>Once the first world is built: from here on what opens is news.</summary>
    public void Init()
    {
        Clear();
        NoteOpenLines();
        var events = Session.Events;
        subscriptions.Add(events.Renovated.Subscribe(OnRenovated));
        subscriptions.Add(events.ProductUnlocked.Subscribe(_ => LineOpened()));
        subscriptions.Add(events.WorldChanged.Subscribe(_ => NoteOpenLines()));
    }

    /// <summary>Stops listening and lets go of the celebrations waiting.</summary>
    public void Clear()
    {
        subscriptions.Clear();
        waiting.Clear();
    }

    /// <summary>Queues a celebration; it plays as soon as nothing is in its way.</summary>
    public void Celebrate(Celebration celebration)
    {
        while (waiting.Count >= MaxWaiting)
        {
            waiting.Dequeue();
        }

        waiting.Enqueue(celebration);
    }

    /// <summary>Queues the celebration of a product line of the current world, the camera to be turned to where it is made.</summary>
    public void CelebrateLine(ProductionInfo line) => Celebrate(ForLine(line, FocusOf(line.productID)));

    /// <summary>Every frame: starts the next celebration once the way is clear.</summary>
    public void OnUpdate()
    {
        if (waiting.Count == 0 || !WayIsClear())
        {
            return;
        }

        var windows = Session.Windows;
        var window = windows.Get<CelebrationWindow>();
        var next = waiting.Dequeue();
        if (window == null)
        {
            return; // reported by the window manager; the game goes on without
        }

        window.SetData(next);
        windows.OpenWindow<CelebrationWindow>();
        Played++;
        Session.Events.CelebrationShown.Raise(new CelebrationShown(next));
        Log.Info("Celebration: " + next.Kicker + " " + next.Title + (next.Sub.Length > 0 ? " (" + next.Sub + ")" : string.Empty));
        var camera = Session.Camera;
        if (next.Focus is { } focus && !Session.Guide.InGuide())
        {
            // the glide the camera does on its own; the tutorial keeps the camera for itself
            var p = focus + camera.cameraDir;
            p.X = Math.Clamp(p.X, Math.Min(camera.limitPosLeft, camera.limitPosRight), Math.Max(camera.limitPosLeft, camera.limitPosRight));
            p.Z = Math.Clamp(p.Z, Math.Min(camera.limitPosDown, camera.limitPosUp), Math.Max(camera.limitPosDown, camera.limitPosUp));
            camera.targetPos = p with { Y = camera.targetPos.Y };
        }
    }

    /// <summary>The celebration of the world just entered: its name, and the season back in the first world.</summary>
    public static Celebration ForWorld(LanguageMgr language, RefWorld entered, int pass, Vector3? focus)
    {
        var title = WorldTitles.Name(language, entered);
        if (entered.Index == WorldMgr.FirstWorldID)
        {
            return new Celebration("A new season!", title, Seasons.Key(Seasons.OfPass(pass)), "coin", Color.White, focus);
        }

        var sub = entered.ProductTypeNumber switch
        {
            >= 3 => "With a potion station",
            2 => "With a soup cauldron",
            _ => string.Empty,
        };
        return new Celebration("New world!", title, sub, "coin", Color.White, focus);
    }

    /// <summary>The celebration of a product line that opened: its name and spores in its colour.</summary>
    public static Celebration ForLine(ProductionInfo line, Vector3? focus) =>
        new("New product!", line.GetName(), string.Empty, "spore", LineColour(line.productID), focus);

    /// <summary>The colour a line is told by in the world (the cap of its mushroom, the soup, the potion).</summary>
    public static Color LineColour(int productID) => productID switch
    {
        1 => new Color(0.71f, 0.47f, 0.25f),
        2 => new Color(0.90f, 0.33f, 0.24f),
        3 => new Color(0.96f, 0.77f, 0.19f),
        4 => new Color(0.61f, 0.35f, 0.82f),
        5 => Color.White,
        6 => new Color(0.31f, 0.64f, 0.94f),
        7 => new Color(0.95f, 0.60f, 0.17f),
        _ => new Color(0.44f, 0.88f, 0.54f),
    };

    private void OnRenovated(Renovated e)
    {
        if (Session.Tables.World(e.Entered) is not { } row)
        {
            return;
        }

        waiting.Clear(); // lines of the world left are no news any more
        Celebrate(ForWorld(Session.Language, row, e.Pass, NewAreaOf(row)));
        NoteOpenLines();
    }

    private void LineOpened()
    {
        var group = Session.Production.GetCurGroup();
        if (group == null)
        {
            return;
        }

        foreach (var line in group.infoDic.Values)
        {
            // the tutorial announces its first lines itself and leads the player on at once
            if (line.IsUnlock && openLines.Add(line.productID) && !Session.Guide.InGuide())
            {
                CelebrateLine(line);
            }
        }
    }

    /// <summary>The lines open now are no news: only lines that open from here on are celebrated.</summary>
    private void NoteOpenLines()
    {
        openLines.Clear();
        var group = Session.Production.GetCurGroup();
        if (group == null)
        {
            return;
        }

        foreach (var line in group.infoDic.Values)
        {
            if (line.IsUnlock)
            {
                openLines.Add(line.productID);
            }
        }
    }

    /// <summary>Nothing in the way: the game is in play and only the HUD (or a celebration) is open.</summary>
    private bool WayIsClear()
    {
        var windows = Session.Windows;
        foreach (var name in windows.openList)
        {
            if (Array.IndexOf(PlaysOver, name) < 0)
            {
                return false;
            }
        }

        return !windows.IsOpen(nameof(CelebrationWindow));
    }

    /// <summary>What a world adds to the one before: its potion station or its soup cauldron.</summary>
    private Vector3? NewAreaOf(RefWorld row)
    {
        var view = Session.WorldViews.curWorldView;
        var area = row.ProductTypeNumber >= 3 ? view?.PotionAreaView?.ItemGO : row.ProductTypeNumber == 2 ? view?.SoupAreaView?.ItemGO : null;
        return area?.Transform.Position;
    }

    /// <summary>Where a line's product is made: the first growing spot of a mushroom, the cauldron, the station.</summary>
    private Vector3? FocusOf(int productID)
    {
        var view = Session.WorldViews.curWorldView;
        if (view == null)
        {
            return null;
        }

        if (productID == WorldView.SoupProductID)
        {
            return view.SoupAreaView?.ItemGO.Transform.Position;
        }

        if (productID == WorldView.PotionProductID)
        {
            return view.PotionAreaView?.ItemGO.Transform.Position;
        }

        return view.ForestView.createPointDic.TryGetValue(productID, out var zones) && zones.Count > 0 ? zones[0].Transform.Position : null;
    }
}
