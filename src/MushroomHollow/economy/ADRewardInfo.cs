using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>One timed boost: its end time (saved, so it survives a restart) and its state.</summary>
public class ADRewardInfo
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public const string RewardTimeKey = LocalSave.AdRewardTimeKey;

    public readonly ADRewardType type;

    /// <summary>Seconds one ad adds.</summary>
    public readonly int maxRewardTime;

    /// <summary>Seconds of cool-down after the boost ends; 0 = none.</summary>
    public readonly int coolDownTime;

    public ADRewardState state = ADRewardState.Ready;

    /// <summary>Unix second when the boost ends; 0 = none running.</summary>
    private long m_rewardTime;

    public float curCheckTime;
    public float maxCheckTime;

    /// <summary>
    /// The boost as the save has it. <paramref name="lastRan"/> is when the game last ran (Unix
    /// seconds, 0: unknown): a clock now behind it was set back while the game was off, and the
    /// end time moves back by as much, so the boost keeps the time it had left then.
    /// </summary>
    public ADRewardInfo(GameSession session, ADRewardType type, int maxRewardTime, int coolDownTime, long lastRan = 0)
    {
        Session = session;
        this.type = type;
        this.maxRewardTime = maxRewardTime;
        this.coolDownTime = coolDownTime;
        maxCheckTime = 1;
        var key = GetSaveKey(RewardTimeKey);
        var text = Session.Engine.PreferenceStore.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out m_rewardTime))
        {
            Session.Engine.PreferenceStore.ReportDamaged(key, "'" + text + "' is not a time; no boost running");
            m_rewardTime = 0;
        }
        else if (m_rewardTime < 0)
        {
            Session.Engine.PreferenceStore.ReportDamaged(key, "'" + text + "' is before 1970; no boost running");
            m_rewardTime = 0;
        }

        KeepTimeLeftSince(lastRan);
        KeepWithinCap(fromSave: true);
        CheckState(true);
    }

    private void KeepTimeLeftSince(long lastRan)
    {
        // Only a boost that was running when the game last ran has a time left to keep; an end
        // before that (the date edited, say) is left to the cap as it stands.
        var now = Now();
        if (m_rewardTime <= lastRan || lastRan <= 0 || now >= lastRan - ADRewardMgr.ClockSlackSeconds)
        {
            return;
        }

        var back = lastRan - now;
        Session.Engine.Log.Warning("The wall clock is " + back.ToString(CultureInfo.InvariantCulture) + " s behind the last time the game ran; boost " + type + " keeps the time it had left");
        RewardTime = Math.Max(1, m_rewardTime - back);
    }

    public long RewardTime
    {
        get => m_rewardTime;
        set
        {
            m_rewardTime = value;
            Session.Engine.PreferenceStore.SetString(GetSaveKey(RewardTimeKey), value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public string GetSaveKey(string key) => LocalSave.AdRewardKey(type, key);

    /// <summary>Share of one ad's time still left, in [0, 1]; 0 with no boost.</summary>
    public float GetRewardProgress()
    {
        if (m_rewardTime == 0)
        {
            return 0f;
        }

        if (maxRewardTime <= 0)
        {
            return 1f;
        }

        return Math.Clamp((float)(m_rewardTime - Now()) / maxRewardTime, 0f, 1f);
    }

    public float GetCoolDownProgress()
    {
        if (m_rewardTime == 0)
        {
            return 0f;
        }

        if (coolDownTime <= 0)
        {
            return 1f;
        }

        return Math.Clamp((float)(Now() - m_rewardTime) / coolDownTime, 0f, 1f);
    }

    /// <summary>Seconds until the boost ends (0 when none is running).</summary>
    public long GetRemainingSeconds() => m_rewardTime == 0 ? 0 : Math.Max(0, m_rewardTime - Now());

    /// <summary>The most seconds a boost can have left: as many ads as the income boost may stack.</summary>
    public long MaxRemainingSeconds => (long)ADRewardMgr.MaxBoostCount * Math.Max(0, maxRewardTime);

    /// <summary>
    /// A boost never holds more time than ads can give it. An end time beyond that (the save
    /// edited: a boost ending in the year 3000; a clock set back further than the save can tell)
    /// is brought back to the cap from now, and saved so, so a restart cannot stretch it again.
    /// </summary>
    public void KeepWithinCap(bool fromSave)
    {
        if (m_rewardTime == 0)
        {
            return;
        }

        var now = Now();
        var cap = MaxRemainingSeconds;
        if (m_rewardTime - now <= cap)
        {
            return;
        }

        var problem = "ends " + (m_rewardTime - now).ToString(CultureInfo.InvariantCulture) + " s from now, more than a boost can hold; it runs for "
            + cap.ToString(CultureInfo.InvariantCulture) + " s";
        if (fromSave)
        {
            Session.Engine.PreferenceStore.ReportDamaged(GetSaveKey(RewardTimeKey), problem);
        }
        else
        {
            Session.Engine.Log.Warning("Boost " + type + " " + problem);
        }

        RewardTime = now + cap;
    }

    /// <summary>Moves the end time by the given seconds (the wall clock jumped; the remaining time stays).</summary>
    public void ShiftEnd(long seconds)
    {
        if (m_rewardTime != 0)
        {
            RewardTime = Math.Max(1, m_rewardTime + seconds);
        }
    }

    public void CheckState(bool isInit)
    {
        if (!isInit)
        {
            KeepWithinCap(fromSave: false);
        }

        ADRewardState next;
        if (GetRewardProgress() > 0)
        {
            next = ADRewardState.InUse;
        }
        else if (GetCoolDownProgress() >= 1)
        {
            RewardTime = 0;
            next = ADRewardState.Ready;
        }
        else
        {
            next = coolDownTime > 0 ? ADRewardState.CoolDown : ADRewardState.Ready;
        }

        var old = state;
        state = next;
        if (old != next && !isInit)
        {
            Session.Events.RewardStateChanged.Raise(new RewardStateChanged(type));
        }
    }

    /// <summary>Per frame: while running or cooling down, checks the state about once a second.</summary>
    public void OnUpdate()
    {
        if (state != ADRewardState.InUse && state != ADRewardState.CoolDown)
        {
            return;
        }

        curCheckTime += Session.Engine.Time.UnscaledDeltaTime;
        if (curCheckTime >= maxCheckTime)
        {
            curCheckTime = 0;
            CheckState(false);
        }
    }

    /// <summary>An ad was watched: starts the boost, or extends a running one.</summary>
    public void Use()
    {
        switch (state)
        {
            case ADRewardState.InUse:
                RewardTime = m_rewardTime + maxRewardTime;
                break;
            case ADRewardState.Ready:
                RewardTime = Now() + maxRewardTime;
                state = ADRewardState.InUse;
                break;
        }

        Session.Events.RewardStateChanged.Raise(new RewardStateChanged(type));
    }

    private long Now() => Session.TimeStamps.GetTimeStamp(true);
}
