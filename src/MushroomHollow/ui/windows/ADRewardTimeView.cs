using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>One boost timer row of the HUD: the boost's icon with its factor ("×2") and its remaining time as mm:ss.</summary>
public sealed class ADRewardTimeView
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    /// <summary>The longest time the text cache holds (59:59, the most income boost that can be stacked).</summary>
    private const int CachedSeconds = 3600;

    private static readonly string?[] TimeTexts = new string?[CachedSeconds];

    public readonly ADRewardType type;
    public readonly SceneObject go;
    public readonly Image? imgIcon;
    public readonly Text? txtTime;

    /// <summary>The boost's factor over its icon (this game's own addition: the timer says what it is for).</summary>
    public readonly Text? txtMul;
    public readonly ADRewardInfo? info;
    public float curTime;
    public float refreshInterval = 1f;

    public ADRewardTimeView(GameSession session, ADRewardType type, SceneObject row)
    {
        Session = session;
        this.type = type;
        go = row;
        imgIcon = Util.GetChildControl<Image>(row, "Image");
        txtTime = Util.GetChildControl<Text>(row, "txtTime");
        txtMul = Util.GetChildControl<Text>(row, "txtMul");
        Session.Assets.SetSprite(imgIcon, type == ADRewardType.SpeedBoost ? "flySpeed" : "coin", "UI", false);
        info = Session.AdRewards.GetInfo(type);
        if (txtMul != null)
        {
            txtMul.text = IncomeText.Boost(Session, type == ADRewardType.SpeedBoost ? ADRewardMgr.SpeedBoostMul : ADRewardMgr.IncomeBoostMul);
        }
    }

    /// <summary>Running: shown with its time; ready: hidden; cooling down: left as it is.</summary>
    public void Refresh()
    {
        if (info == null)
        {
            Show(false);
            return;
        }

        switch (info.state)
        {
            case ADRewardState.InUse:
                Show(true);
                RefreshTime();
                break;
            case ADRewardState.Ready:
                Show(false);
                break;
        }
    }

    /// <summary>Per frame: while the boost runs, the time is redrawn once a second.</summary>
    public void OnUpdate(float dt)
    {
        if (info == null || info.state != ADRewardState.InUse)
        {
            return;
        }

        curTime += dt;
        if (curTime >= refreshInterval)
        {
            curTime = 0;
            RefreshTime();
        }
    }

    /// <summary>The remaining time: whole seconds to the end for the income boost, this ad's share for the speed boost.</summary>
    public void RefreshTime()
    {
        if (info == null || txtTime == null)
        {
            return;
        }

        long seconds = type == ADRewardType.IncomeBoost
            ? info.RewardTime - Session.TimeStamps.GetTimeStamp(true)
            : (long)(info.GetRewardProgress() * info.maxRewardTime);
        txtTime.text = FormatTime(seconds);
    }

    public void Show(bool show) => Util.SetExpandActive(go, show);

    /// <summary>Seconds as two-digit minutes and seconds ("mm:ss"; hours are dropped, as the time-span format does).</summary>
    public static string FormatTime(long seconds)
    {
        if (seconds < 0)
        {
            seconds = 0;
        }

        if (seconds < CachedSeconds)
        {
            // The timer redraws every second: the texts are made once and kept.
            return TimeTexts[seconds] ??= Format(seconds);
        }

        return Format(seconds);
    }

    private static string Format(long seconds) =>
        TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
}
