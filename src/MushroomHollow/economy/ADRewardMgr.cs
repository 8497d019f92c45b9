using MushroomHollow.App;

namespace MushroomHollow.Economy;

/// <summary>The timed boosts (income and speed) and their multipliers.</summary>
public class ADRewardMgr : SessionPart
{
    public ADRewardMgr(GameSession session)
        : base(session)
    {
    }

    /// <summary>The income boost may hold at most this many ads' worth of time.</summary>
    public const int MaxBoostCount = 12;

    public const float IncomeBoostMul = 2;
    public const float SpeedBoostMul = 2;

    /// <summary>A wall clock that goes back by less than this is a small correction and left alone.</summary>
    public const long ClockSlackSeconds = 2;

    public readonly Dictionary<ADRewardType, ADRewardInfo> infoDic = new();

    // The wall second of the previous frame (0 before the first one).
    private long lastSeenTime;

    public void Init()
    {
        // A clock behind the last time the game ran was set back while it was off: the boosts
        // keep the time they had left then, as they do when it goes back while the game runs.
        var lastRan = Session.Offline.SavedDate();
        AddRewardInfo(ADRewardType.IncomeBoost, 300, 0, lastRan);
        AddRewardInfo(ADRewardType.SpeedBoost, 180, 0, lastRan);
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>Adds a boost read from the save; <paramref name="lastRan"/> is when the game last ran (0: unknown).</summary>
    public void AddRewardInfo(ADRewardType type, int maxRewardTime, int coolDownTime, long lastRan = 0)
    {
        if (!infoDic.ContainsKey(type))
        {
            infoDic.Add(type, new ADRewardInfo(Session, type, maxRewardTime, coolDownTime, lastRan));
        }
    }

    /// <summary>Called every frame from the very first one; does nothing before <see cref="Init"/>.</summary>
    public void OnUpdate()
    {
        if (infoDic.Count == 0)
        {
            return;
        }

        WatchClock();
        foreach (var info in infoDic.Values)
        {
            info.OnUpdate();
        }
    }

    /// <summary>
    /// A wall clock set back while the game runs would stretch every running boost by as much;
    /// the boosts keep the time they had left instead. A clock that jumps forward cannot be told
    /// from a machine that slept, so the boosts simply run out as if that time had passed.
    /// </summary>
    private void WatchClock()
    {
        var now = Session.TimeStamps.GetTimeStamp(true);
        var last = lastSeenTime;
        lastSeenTime = now;
        if (last == 0 || now >= last - ClockSlackSeconds)
        {
            return;
        }

        var back = last - now;
        foreach (var info in infoDic.Values)
        {
            if (info.state == ADRewardState.InUse)
            {
                info.ShiftEnd(-back);
            }
        }

        Log.Warning("The wall clock went back by " + back.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; running boosts keep the time they had left");
    }

    public ADRewardInfo? GetInfo(ADRewardType type) => infoDic.TryGetValue(type, out var info) ? info : null;

    /// <summary>2 for a boost that is running, 1 otherwise.</summary>
    public float GetMul(ADRewardType type)
    {
        var info = GetInfo(type);
        if (info == null || info.state != ADRewardState.InUse)
        {
            return 1f;
        }

        return type switch
        {
            ADRewardType.SpeedBoost => SpeedBoostMul,
            ADRewardType.IncomeBoost => IncomeBoostMul,
            _ => 1f,
        };
    }

    /// <summary>Whether one more income-boost ad may be watched: fewer than 11 whole ads' worth of time left.</summary>
    public bool CanUseBoost()
    {
        var info = GetInfo(ADRewardType.IncomeBoost);
        if (info == null)
        {
            return false;
        }

        var now = Session.TimeStamps.GetTimeStamp(true);
        var periods = (info.RewardTime - now) / info.maxRewardTime;
        return periods < MaxBoostCount - 1;
    }
}
