using MushroomHollow.App;

namespace MushroomHollow.Economy;

/// <summary>The game's narrow door to the advertising layer.</summary>
public sealed class MyAdManager : SessionPart
{
    public MyAdManager(GameSession session)
        : base(session)
    {
    }

    public const string NoAdTip = "No Ad Ready!";

    /// <summary>
    /// Shows a reward ad for the placement. Without one ready the player is told "No Ad Ready!";
    /// doneCallBack runs once, on the main loop, only when the ad was watched to the end.
    /// </summary>
    public void ShowRewardAD(AdType adType, Action? doneCallBack, Action<string>? failedCallBack = null)
    {
        if (!IsRewardADReady())
        {
            Session.Events.NoAdReady.Raise(new NoAdReady());
        }

        var adBreak = AdService.ShowRewardedAd(adType.ToString(), doneCallBack, failedCallBack);
        if (adBreak != null)
        {
            Session.Events.AdBreakStarted.Raise(new AdBreakStarted(adBreak));
        }
    }

    public bool IsRewardADReady() => AdService.RewardAdReady;

    public void ShowInterstitialAD() => AdService.ShowInterstitial();

    public void ShowBannerAD() => AdService.ShowBanner();

    public void HideBannerAD() => AdService.HideBanner();
}
