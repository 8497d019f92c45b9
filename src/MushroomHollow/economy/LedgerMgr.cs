using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// The current world's income book: coins earned in every ten seconds of play (the last hour of
/// them, and a minute more so every point of the chart covers a whole minute), the day's coins
/// from sales, bonus coins and rewards, the income per second now and the time the next world
/// takes at this pace. Kept in memory and in the settings file, so it survives a restart; a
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

    /// <summary>Samples the pace towards the next world is taken over (five minutes).</summary>
    public const int PaceSlots = 30;

    /// <summary>Seconds between writes of the settings file while the samples change.</summary>
    public const float SaveSeconds = 60f;

    private readonly List<double> slots = new();
    private double pendingCoins;
    private float pendingSeconds;
    private float sinceSave;
    private string day = string.Empty;
    private bool inited;

    public LedgerMgr(GameSession session)
        : base(session)
    {
    }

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
        pendingCoins = 0;
        pendingSeconds = 0;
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

        pendingSeconds += deltaTime;
        while (pendingSeconds >= SampleSeconds)
        {
            pendingSeconds -= SampleSeconds;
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
        };
        r.Slots.AddRange(slots);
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

    /// <summary>The income per second over the last minute of samples (the estimate of the lines before the first sample).</summary>
    public double IncomePerSecond => Rate(SlotsPerMinute);

    /// <summary>
    /// What the coin bar shows: the coins of the last minute of samples and of the sample being
    /// counted, over the seconds they span, so the figure moves with every sale instead of waiting
    /// for the next sample. While less than a minute has been counted (a first start, a new world)
    /// the lines' estimate fills the rest of the minute, so the bar starts at the estimate, never
    /// at a bare 0/s before the first sale, and turns into the measured income as the minute fills.
    /// </summary>
    public double RunningIncomePerSecond
    {
        get
        {
            var n = Math.Min(SlotsPerMinute, slots.Count);
            var seconds = (n * SampleSeconds) + pendingSeconds;
            var sum = pendingCoins + SumOfLast(n);
            const double minute = SlotsPerMinute * SampleSeconds;
            return seconds >= minute ? sum / seconds : (sum + (LinesEstimate * (minute - seconds))) / minute;
        }
    }

    /// <summary>The income per second over the last five minutes of samples, which the next world is reckoned at.</summary>
    public double Pace => Rate(PaceSlots);

    /// <summary>Coins still to earn before the balance covers the next world's price (0 once it does).</summary>
    public double CoinsToNextWorld()
    {
        var next = Session.Worlds.GetNextWorldInfo();
        return next == null ? 0 : Math.Max(0, next.GetUnlockCost() - Session.Currency.Coin);
    }

    /// <summary>Every product line of the current world is at its maximum (the other half of moving on).</summary>
    public bool LinesAtMax() => Session.Production.GetCurGroup()?.IsAllMax() ?? false;

    /// <summary>Seconds until the balance covers the next world at <see cref="Pace"/>: 0 when it does, null when nothing comes in.</summary>
    public double? SecondsToNextWorld()
    {
        var need = CoinsToNextWorld();
        if (need <= 0)
        {
            return 0;
        }

        var pace = Pace;
        return pace > 0 ? need / pace : null;
    }

    // What the product lines should earn a second, with the income boost.
    private double LinesEstimate => Session.Play.secondIncome * Session.AdRewards.GetMul(ADRewardType.IncomeBoost);

    private double Rate(int count)
    {
        var n = Math.Min(count, slots.Count);
        if (n == 0)
        {
            return LinesEstimate;
        }

        return SumOfLast(n) / (n * SampleSeconds);
    }

    // The coins of the newest n samples.
    private double SumOfLast(int n)
    {
        double sum = 0;
        for (var s = slots.Count - n; s < slots.Count; s++)
        {
            sum += slots[s];
        }

        return sum;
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
