using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>Pays a little income for the time the game was not running.</summary>
public class OfflineMgr : SessionPart
{
    public OfflineMgr(GameSession session)
        : base(session)
    {
    }

    public const string OfflineDateKey = LocalSave.OfflineDateKey;

    private long m_offlineDate;
    public bool hasInit;

    /// <summary>Seconds of play between two notes of the time.</summary>
    public const float RecordInterval = 30f;

    private float sinceRecord;

    /// <summary>Cap of the counted offline time, seconds.</summary>
    public int maxOffTime = 300;

    /// <summary>Minimum offline time that is rewarded, seconds.</summary>
    public int showWindowTime = 60;

    /// <summary>Share of the income per second paid for offline time.</summary>
    public float rewardMul = 0.1f;

    /// <summary>The reward of the last check that offered one (0 when the last check offered nothing).</summary>
    public double lastReward;

    public long OfflineDate
    {
        get => m_offlineDate;
        set
        {
            m_offlineDate = value;
            PreferenceStore.SetString(OfflineDateKey, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Init()
    {
        var text = PreferenceStore.GetString(OfflineDateKey, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out m_offlineDate))
        {
            PreferenceStore.ReportDamaged(OfflineDateKey, "'" + text + "' is not a time; counting from now");
            m_offlineDate = 0;
        }
        else if (m_offlineDate < 0)
        {
            PreferenceStore.ReportDamaged(OfflineDateKey, "'" + text + "' is before 1970; counting from now");
            m_offlineDate = 0;
        }

        hasInit = true;
        CheckOfflineTime();
    }

    /// <summary>When the game last ran (Unix seconds) as the save says, without a word about a damaged value (Init reports it); 0 when unknown.</summary>
    public long SavedDate()
    {
        var text = PreferenceStore.GetString(OfflineDateKey, "0");
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var date) && date > 0 ? date : 0;
    }

    public void CheckOfflineTime()
    {
        lastReward = 0;
        if (Session.Play.state != PlayState.Game || Session.Guide.InGuide())
        {
            return;
        }

        var now = Session.TimeStamps.GetTimeStamp(true);
        var offTime = m_offlineDate == 0 ? 0 : now - m_offlineDate;
        var away = offTime;
        offTime = Math.Min(offTime, maxOffTime);
        Log.Info("OffTime :" + offTime.ToString(CultureInfo.InvariantCulture));
        OfflineDate = now;
        if (offTime < showWindowTime)
        {
            return;
        }

        var reward = Session.Play.secondIncome * offTime * (double)rewardMul;
        if (reward >= 10)
        {
            lastReward = reward;
            Session.Events.OfflineEarningsWaiting.Raise(new OfflineEarningsWaiting(reward, new OfflineAway(away, maxOffTime, rewardMul)));
        }
    }

    /// <summary>
    /// While the game runs (past the tutorial) the offline date follows the clock, so the time
    /// away is counted from when the game last ran, not from when it started: time spent
    /// playing is not paid a second time as offline income, after a quit or a crash alike.
    /// </summary>
    public void OnUpdate(float unscaledDelta)
    {
        if (!hasInit)
        {
            return;
        }

        sinceRecord += unscaledDelta;
        if (sinceRecord >= RecordInterval)
        {
            RecordNow();
        }
    }

    /// <summary>Notes now as the time the game last ran (called on quit and every <see cref="RecordInterval"/> seconds).</summary>
    public void RecordNow()
    {
        sinceRecord = 0;
        if (!hasInit || Session.Play.state != PlayState.Game || Session.Guide.InGuide())
        {
            return;
        }

        OfflineDate = Session.TimeStamps.GetTimeStamp(true);
    }

    /// <summary>Pausing records the time; resuming checks it. Nothing calls this on the desktop.</summary>
    public void OnPause(bool pause)
    {
        if (!hasInit)
        {
            return;
        }

        if (pause)
        {
            OfflineDate = Session.TimeStamps.GetTimeStamp(true);
        }
        else
        {
            CheckOfflineTime();
        }
    }
}
