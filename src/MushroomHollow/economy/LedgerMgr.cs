using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// The current world's income book: coins earned in every ten seconds of play (the last hour of
/// them, and a minute more so every point of the chart covers a whole minute) beside what the
/// income figure said for each, the day's coins from sales, bonus coins and rewards; and the one
/// source of the pace the HUD, the ledger, the goal bar and the buy buttons reckon with (the
/// <see cref="IncomeMeter"/>, and the way to the next world at its pace). Kept in memory and in the settings file, so it survives a restart; a
/// world change starts the samples over, the day's totals carry on until midnight.
/// </summary>
public sealed class LedgerMgr : SessionPart
{
    private readonly SubscriptionList subscriptions = new();

    /// <summary>Seconds of play per sample.</summary>
    public const float SampleSeconds = 10f;

    /// <summary>Samples per minute.</summary>
    public const int SlotsPerMinute = 6;

    /// <summary>Points of the chart: an hour of samples.</summary>
    public const int ChartPoints = 360;

    /// <summary>Samples kept: the chart's hour and the five before its first point.</summary>
    public const int MaxSlots = ChartPoints + SlotsPerMinute - 1;

    /// <summary>Seconds between writes of the settings file while the samples change.</summary>
    public const float SaveSeconds = 60f;

    private readonly List<double> slots = new();

    // What the income figure said over each slot (its coins a second times the slot's seconds), aligned with the newest samples.
    private readonly List<double> figures = new();
    private double pendingFigure;
    private double pendingCoins;
    private float pendingSeconds;
    private float sinceSave;
    private string day = string.Empty;
    private bool inited;

    public LedgerMgr(GameSession session)
        : base(session)
    {
        Income = new IncomeMeter(
            () => Session.Production.GetCurGroup(),
            () => Session.AdRewards.GetMul(ADRewardType.IncomeBoost),
            () => AdService.Current is { IsOver: false },
            () => Session.Play.secondIncome);
        Insight = new PurchaseInsight(Income, () => Session.Currency.Coin, () => Session.Production.GetCurGroup(), () => Session.Upgrades.GetCurGroup());
    }

    /// <summary>What the business earns now: the figure of the coin bar, the ledger and the goal bar.</summary>
    public IncomeMeter Income { get; }

    /// <summary>What the buy buttons say beside the price, at the same pace.</summary>
    public PurchaseInsight Insight { get; }

    /// <summary>The way to the next world as it stands now, at the pace of <see cref="Income"/>.</summary>
    public WorldGoal Goal() => WorldGoal.Read(Session.Production.GetCurGroup(), Session.Worlds.GetNextWorldInfo(), Session.Currency.Coin, Income.Now);

    /// <summary>What the income figure said over each sample, newest last (fewer than <see cref="Slots"/> after an older settings file).</summary>
    public IReadOnlyList<double> Figures => figures;

    /// <summary>The world the samples belong to.</summary>
    public int WorldID { get; private set; }

    /// <summary>Coins earned in each ten-second slot, oldest first.</summary>
    public IReadOnlyList<double> Slots => slots;

    /// <summary>Coins earned in the slot under way so far, and its seconds.</summary>
    public double PendingCoins => pendingCoins;

    public float PendingSeconds => pendingSeconds;

    /// <summary>Today's coins by where they came from.</summary>
    public double TodaySales { get; private set; }

    public double TodayBonus { get; private set; }

    public double TodayRewards { get; private set; }

    public double TodayTotal => TodaySales + TodayBonus + TodayRewards;

    /// <summary>Bumped whenever a sample is added or the samples start over (the chart redraws).</summary>
    public int Version { get; private set; }

    /// <summary>Points of the chart there are (at most <see cref="ChartPoints"/>).</summary>
    public int ChartCount => Math.Min(slots.Count, ChartPoints);

    /// <summary>Picks up the saved samples of the current world and starts listening for earned coins.</summary>
    public void Init()
    {
        WorldID = Session.Worlds.CurWorldID;
        slots.Clear();
        figures.Clear();
        pendingCoins = 0;
        pendingSeconds = 0;
        pendingFigure = 0;
        Income.StartOver();
        day = Today();
        TodaySales = TodayBonus = TodayRewards = 0;
        var saved = Session.Settings.Ledger;
        if (saved != null)
        {
            if (saved.Day == day)
            {
                TodaySales = saved.Sales;
                TodayBonus = saved.Bonus;
                TodayRewards = saved.Rewards;
            }

            if (saved.WorldID == WorldID)
            {
                slots.AddRange(saved.Slots);
                figures.AddRange(saved.Figures.Skip(Math.Max(0, saved.Figures.Count - slots.Count)));
                pendingFigure = saved.PendingFigure;
                if (saved.Meter != null)
                {
                    Income.Restore(saved.Meter);
                }

                pendingCoins = saved.PendingCoins;
                pendingSeconds = saved.PendingSeconds;
            }
        }

        Version++;
        if (!inited)
        {
            inited = true;
            subscriptions.Add(Session.Events.CoinEarned.Subscribe(OnCoinEarned));
            subscriptions.Add(Session.Events.WorldChanged.Subscribe(OnWorldChange));
        }
    }

    /// <summary>Counts played time (scaled seconds): every ten seconds the slot's coins become a sample.</summary>
    public void OnUpdate(float deltaTime)
    {
        if (!inited || !(deltaTime > 0))
        {
            return;
        }

        Income.Tick(deltaTime);
        pendingSeconds += deltaTime;
        pendingFigure += Income.Now * deltaTime;
        while (pendingSeconds >= SampleSeconds)
        {
            pendingSeconds -= SampleSeconds;

            // The part of this frame past the slot's end goes to the next slot.
            var over = Income.Now * pendingSeconds;
            AddFigure(pendingFigure - over);
            pendingFigure = over;
            AddSlot(pendingCoins);
            pendingCoins = 0;
        }

        sinceSave += deltaTime;
        if (sinceSave >= SaveSeconds)
        {
            Save();
        }
    }

    /// <summary>Hands the ledger to the settings file, which is written off the game thread.</summary>
    public void Save()
    {
        if (!inited)
        {
            return;
        }

        sinceSave = 0;
        var r = new LedgerRecord
        {
            WorldID = WorldID,
            PendingCoins = pendingCoins,
            PendingSeconds = pendingSeconds,
            Day = day,
            Sales = TodaySales,
            Bonus = TodayBonus,
            Rewards = TodayRewards,
            PendingFigure = pendingFigure,
            Meter = Income.State,
        };
        r.Slots.AddRange(slots);
        r.Figures.AddRange(figures);
        var settings = Session.Settings;
        settings.SetLedger(r);
        settings.Save();
    }

    /// <summary>Point i of the chart (0 = an hour ago, the last = now): coins earned in the minute up to it.</summary>
    public double ChartValue(int i)
    {
        var last = slots.Count - ChartCount + i;
        double sum = 0;
        for (var s = Math.Max(0, last - SlotsPerMinute + 1); s <= last; s++)
        {
            sum += slots[s];
        }

        return sum;
    }

    /// <summary>Point i of the chart as the income figure said it: the coins of the minute up to it at the figure's rate, or NaN where no figure was kept.</summary>
    public double ChartFigure(int i)
    {
        var last = figures.Count - ChartCount + i;
        if (last < 0)
        {
            return double.NaN;
        }

        double sum = 0;
        var first = Math.Max(0, last - SlotsPerMinute + 1);
        for (var s = first; s <= last; s++)
        {
            sum += figures[s];
        }

        // A point near the start of the kept figures covers less than a minute: scaled up to one.
        return sum * SlotsPerMinute / (last - first + 1);
    }

    private void AddFigure(double coins)
    {
        figures.Add(coins);
        if (figures.Count > MaxSlots)
        {
            figures.RemoveRange(0, figures.Count - MaxSlots);
        }
    }

    private void AddSlot(double coins)
    {
        slots.Add(coins);
        if (slots.Count > MaxSlots)
        {
            slots.RemoveRange(0, slots.Count - MaxSlots);
        }

        CheckDay();
        Version++;
    }

    private void OnCoinEarned(CoinEarned e)
    {
        var (source, amount) = (e.Source, e.Amount);
        if (!double.IsFinite(amount) || amount <= 0)
        {
            return;
        }

        pendingCoins += amount;
        if (source == CoinSource.Sale)
        {
            Income.NoteSale(amount, e.ProductId);
        }

        CheckDay();
        switch (source)
        {
            case CoinSource.Sale:
                TodaySales += amount;
                break;
            case CoinSource.Bonus:
                TodayBonus += amount;
                break;
            default:
                TodayRewards += amount;
                break;
        }
    }

    // The samples are the current world's: a new world starts them over.
    private void OnWorldChange(WorldChanged e)
    {
        var world = Session.Worlds.CurWorldID;
        if (world == WorldID)
        {
            return;
        }

        WorldID = world;
        slots.Clear();
        figures.Clear();
        pendingFigure = 0;
        Income.StartOver();
        pendingCoins = 0;
        pendingSeconds = 0;
        Version++;
        Save();
    }

    private void CheckDay()
    {
        var today = Today();
        if (today != day)
        {
            day = today;
            TodaySales = TodayBonus = TodayRewards = 0;
        }
    }

    private string Today() => WallClock.Now.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
