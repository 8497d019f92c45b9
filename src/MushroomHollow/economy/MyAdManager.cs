namespace MushroomHollow;

/// <summary>The game's narrow door to the advertising layer.</summary>
public static class MyAdManager
{
    public const string NoAdTip = "No Ad Ready!";

    /// <summary>
    /// Shows a reward ad for the placement. Without one ready the player is told "No Ad Ready!";
    /// doneCallBack runs once, on the main loop, only when the ad was watched to the end.
    /// </summary>
    public static void ShowRewardAD(AdType adType, Action? doneCallBack, Action<string>? failedCallBack = null)
    {
        if (!IsRewardADReady())
        {
            BaseWindowWrapper<OrvMsgTipWindow>.Instance?.ShowNoAdTip();
        }

        var adBreak = AdService.ShowRewardedAd(adType.ToString(), doneCallBack, failedCallBack);
        if (adBreak != null)
        {
            AdBreakWindow.OpenWindow(adBreak);
        }
    }

    public static bool IsRewardADReady() => AdService.RewardAdReady;

    public static void ShowInterstitialAD() => AdService.ShowInterstitial();

    public static void ShowBannerAD() => AdService.ShowBanner();

    public static void HideBannerAD() => AdService.HideBanner();
}
