using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.App;

/// <summary>
/// Reasons to come back: the daily calendar, the goal board and the almanac, with the cosmetics
/// the calendar gives. Made with the session; its start-up step (<see cref="Init"/>) reads the
/// three features' state from the save. It pays their rewards, dresses the world, puts the goal
/// button on the HUD, opens the calendar on the first start of a day once nothing else is on the
/// screen, and tells the player a world's time when it is renovated. The three windows show what
/// it holds.
/// </summary>
public sealed class ComebackFeatures : SessionPart
{
    /// <summary>Seconds the screen must be free of pop-ups before the calendar or a record notice opens.</summary>
    public const float QuietSeconds = 0.6f;

    /// <summary>Seconds a record notice stays up.</summary>
    public const float RecordSeconds = 4f;

    /// <summary>The HUD's goal button: its template, and where it sits in the main window.</summary>
    public const string GoalButtonTemplate = "GoalButton";
    public const string GoalButtonPath = "Root/" + GoalButtonName;
    public const string GoalButtonName = "btnGoals";

    private readonly WardrobeDresser dresser = new();
    private ComebackBusLink? link;
    private RewardPayout? payout;
    private DailyCalendar? calendar;
    private GoalBoard? goals;
    private Almanac? almanac;
    private Wardrobe? wardrobe;
    private WorldRun? pendingRun;
    private DateOnly? poppedFor;
    private float quiet;
    private Button? goalButton;
    private SceneObject? goalMark;

    public ComebackFeatures(GameSession session)
        : base(session)
    {
    }

    public RewardPayout Payout => payout ?? throw NotYet();

    public DailyCalendar Calendar => calendar ?? throw NotYet();

    public GoalBoard Goals => goals ?? throw NotYet();

    public Almanac Almanac => almanac ?? throw NotYet();

    public Wardrobe Wardrobe => wardrobe ?? throw NotYet();

    /// <summary>Whether the start-up has read the features' state (before it, they have none).</summary>
    public bool IsReady => link != null;

    /// <summary>The last world renovated in this run, as its notice showed it.</summary>
    public WorldRun? LastRun { get; private set; }

    /// <summary>Wall-clock now, Unix seconds.</summary>
    public long Now => Session.TimeStamps.GetTimeStamp(true);

    /// <summary>
    /// Once the world is set up: the features read the save, a save from before the almanac starts
    /// its records, the stages of the lines already bought are noted, goals come up and the game's
    /// events are followed.
    /// </summary>
    public void Init()
    {
        var tables = Session.Tables;
        payout = new RewardPayout(Session.Currency, Session.Play, Session.AdRewards);
        calendar = new DailyCalendar(tables.Signs, PreferenceStore, Log);
        goals = new GoalBoard(tables.Tasks, CanMove, PreferenceStore, Log);
        almanac = new Almanac(PreferenceStore);
        wardrobe = new Wardrobe(tables.Cosmetics, PreferenceStore);
        if (Almanac.IsNew())
        {
            Almanac.StartFresh(WorldUntouched());
        }

        if (Session.Production.GetCurGroup() is { } group)
        {
            foreach (var line in group.infoDic.Values)
            {
                if (line.IsUnlock)
                {
                    Almanac.ReachStage(line.productID, line.GetModelStep(line.Lv));
                }
            }
        }

        Goals.Fill();
        link?.StopListening();
        link = new ComebackBusLink(Session, this);
    }

    public void StopListening()
    {
        link?.StopListening();
        link = null;
    }

    /// <summary>Every frame (the launch object's tick).</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (link == null)
        {
            return;
        }

        var playing = Session.States.curState == GameState.Main && Session.Play.state == PlayState.Game;
        if (playing)
        {
            Almanac.Tick(deltaTime);
        }

        RefreshGoalButton();
        dresser.Update(Session.WorldViews.curWorldView, Wardrobe);
        quiet = playing && ScreenIsFree() ? quiet + unscaledDeltaTime : 0f;
        if (quiet < QuietSeconds)
        {
            return;
        }

        if (pendingRun is { } run)
        {
            pendingRun = null;
            quiet = 0;
            ShowRecord(run);
            return;
        }

        var now = Now;
        var today = DailyCalendar.DateOf(now);
        if (poppedFor != today && Calendar.CanCollect(now))
        {
            poppedFor = today;
            quiet = 0;
            OpenCalendar();
        }
    }

    // ---------------------------------------------------------------- rewards

    /// <summary>What a day of the track pays if it is collected now (a cosmetic day pays its cosmetic, or minutes once all are owned).</summary>
    public RewardQuote QuoteDay(int day)
    {
        var row = Calendar.Day(day);
        if (row.RewardType == RewardType.Item && Wardrobe.NextPrize != null)
        {
            return new RewardQuote(RewardType.Item, 0, 0, 0);
        }

        return Payout.Quote(row.RewardType == RewardType.Item ? RewardType.Coin : row.RewardType, row.RewardNum, 60);
    }

    /// <summary>What a goal pays if it is claimed now.</summary>
    public RewardQuote QuoteGoal(Goal goal) => Payout.Quote(goal.Task.RewardType, goal.Task.RewardNum, 1);

    /// <summary>Collects today's day of the calendar and pays it; what it paid, or null when today was collected already.</summary>
    public RewardQuote? CollectToday()
    {
        var now = Now;
        if (!Calendar.CanCollect(now))
        {
            return null;
        }

        var quote = QuoteDay(Calendar.NextDay);
        if (Calendar.Collect(now) == null)
        {
            return null;
        }

        if (quote.Type == RewardType.Item)
        {
            var prize = Wardrobe.GiveNext();
            Log.Info("Calendar: day " + Calendar.Collected + " collected, cosmetic " + (prize?.Name ?? "none"));
        }
        else
        {
            Payout.Pay(quote);
            Log.Info("Calendar: day " + Calendar.Collected + " collected, " + Describe(quote));
        }

        return quote;
    }

    /// <summary>Claims the finished goal in a place of the board and pays it; what it paid, or null when nothing finished stands there.</summary>
    public RewardQuote? ClaimGoal(int slot)
    {
        if (slot < 0 || slot >= GoalBoard.Size || Goals.Slots[slot] is not { IsDone: true } goal)
        {
            return null;
        }

        var quote = QuoteGoal(goal);
        if (Goals.Claim(slot) == null)
        {
            return null;
        }

        Payout.Pay(quote);
        Log.Info("Goal " + goal.Task.TaskId + " (" + goal.Type + " " + goal.Target + ") claimed, " + Describe(quote));
        return quote;
    }

    private static InvalidOperationException NotYet() => new("The calendar, the goal board and the almanac are read from the save by the start-up; it has not got that far");

    private static string Describe(RewardQuote q) =>
        q.Boosts > 0 ? q.Boosts + " " + q.Boost + " (" + q.BoostSeconds + " s)" : q.Coins.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " coins";

    // ---------------------------------------------------------------- windows

    public void OpenCalendar() => Open<CalendarWindow>();

    public void OpenGoals() => Open<GoalBoardWindow>();

    public void OpenAlmanac() => Open<AlmanacWindow>();

    // The windows are made when first opened, as every window is.
    private void Open<T>()
        where T : ComebackWindow
    {
        if (IsReady)
        {
            Session.Windows.OpenWindow<T>();
        }
    }

    /// <summary>Nothing but the HUD on the screen: no pop-up, notice, transition or loading screen, and the tutorial over.</summary>
    private bool ScreenIsFree()
    {
        if (Session.Guide.InGuide())
        {
            return false;
        }

        var windows = Session.Windows;
        foreach (var name in windows.openList)
        {
            if (windows.allList.TryGetValue(name, out var w) && w != null && w.windowInfo.windowType != WindowType.Normal)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The goal button on the HUD, made once the main window is there; shown after the tutorial, marked when a goal can be claimed.</summary>
    private void RefreshGoalButton()
    {
        if (goalButton == null || goalButton.IsDestroyed)
        {
            goalButton = null;
            if (!Session.Windows.IsOpen(nameof(MainWindow)) || Session.Windows.GetWindow(nameof(MainWindow)) is not { } main)
            {
                return;
            }

            var root = main.SceneObject.Find("Root");
            var template = Session.Assets.LoadUiTemplate(GoalButtonTemplate);
            if (root == null || template == null)
            {
                return;
            }

            var obj = root.Find(GoalButtonName) ?? template.Instantiate(root.Transform);
            obj.Name = GoalButtonName;
            goalButton = obj.GetComponent<Button>();
            goalMark = obj.Find("imgTip");
            goalButton?.onClick.AddListener(OpenGoals);
        }

        Util.SetExpandActive(goalButton?.SceneObject, !Session.Guide.InGuide());
        Util.SetExpandActive(goalMark, Goals.AnyDone);
    }

    // ---------------------------------------------------------------- what the game announces

    /// <summary>Levels of a line were bought (<paramref name="opened"/>: it reached level 1; <paramref name="stars"/>: level steps passed).</summary>
    public void OnLineBought(ProductionInfo line, bool opened, int stars)
    {
        if (opened)
        {
            Goals.Count(TaskType.UnlockLine);
        }

        Goals.Count(TaskType.ReachStar, stars);
        Almanac.ReachStage(line.productID, line.GetModelStep(line.Lv));
    }

    /// <summary>A customer got what they ordered.</summary>
    public void OnServed(int productId)
    {
        Goals.Count(TaskType.ServeCustomers);
        if (productId == WorldView.SoupProductID)
        {
            Goals.Count(TaskType.SellSoup);
        }
        else if (productId == WorldView.PotionProductID)
        {
            Goals.Count(TaskType.SellPotion);
        }

        Almanac.AddServed(productId);
    }

    /// <summary>The next world was paid for: the world being left is timed (still the current one).</summary>
    public void OnRenovate()
    {
        var run = Almanac.LeaveWorld(Session.Worlds.CurWorldID, Session.Worlds.ResetNumber + 1);
        LastRun = run;
        pendingRun = run.Timed ? run : null;
        Log.Info("World " + run.WorldID + " left after " + Math.Round(run.Seconds) + " s" + (run.IsRecord ? ", a new record" : string.Empty));
    }

    /// <summary>A new world: its time starts, and goals it can move come up.</summary>
    public void OnWorldChange()
    {
        Almanac.ArriveInWorld();
        Goals.Fill();
    }

    private void ShowRecord(WorldRun run)
    {
        if (Session.Windows.GetWindow(nameof(OrvMsgTipWindow)) is not OrvMsgTipWindow tip)
        {
            return;
        }

        var time = Durations.Clock(run.Seconds);
        if (run.IsRecord)
        {
            tip.ShowTipFor(RecordSeconds, "World {0} in {1} — a new record", run.WorldID, time);
        }
        else
        {
            tip.ShowTipFor(RecordSeconds, "World {0} in {1} (best {2})", run.WorldID, time, Durations.Clock(run.PreviousBest));
        }
    }

    /// <summary>Whether the current world has nothing bought yet (its time can be counted from the start).</summary>
    private bool WorldUntouched()
    {
        var lines = Session.Production.GetCurGroup()?.infoDic.Values.All(l => l.Lv == 0) ?? true;
        var staff = Session.Upgrades.GetCurGroup()?.infoList.All(u => u.Lv == 0) ?? true;
        return lines && staff;
    }

    /// <summary>Whether the current world lets a kind of goal move at all.</summary>
    private bool CanMove(TaskType type)
    {
        var lines = Session.Production.GetCurGroup();
        return type switch
        {
            TaskType.SellSoup => lines?.GetInfo(WorldView.SoupProductID) != null,
            TaskType.SellPotion => lines?.GetInfo(WorldView.PotionProductID) != null,
            TaskType.UnlockLine => lines?.infoDic.Values.Any(l => !l.IsUnlock) ?? false,
            TaskType.ReachStar => lines?.infoDic.Values.Any(l => l.stepLvList.Count > 0 && l.Lv < l.stepLvList[^1]) ?? false,
            TaskType.HireStaff => Session.Upgrades.GetCurGroup()?.infoList.Any(u => ComebackBusLink.IsStaff(u.refUpgrade.UpgradeType) && !u.IsMax) ?? false,
            _ => true,
        };
    }
}
