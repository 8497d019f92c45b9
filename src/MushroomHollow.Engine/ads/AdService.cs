namespace MushroomHollow.Engine;

/// <summary>
/// The advertising layer of the desktop game. A reward ad is a break card of a few seconds
/// drawn by the game; interstitial and banner requests show nothing. Whether a reward ad is
/// "ready" is a setting, so the no-ad path can be seen and tested.
/// </summary>
public sealed class AdService
{
    private readonly EngineRuntime engine;

    internal AdService(EngineRuntime engine)
    {
        this.engine = engine;
    }

    private Log Log => engine.Log;

    /// <summary>Length of a reward break, real seconds.</summary>
    public const float DefaultBreakSeconds = 5f;

    /// <summary>Whether a reward ad is available (on by default; off shows the no-ad path).</summary>
    public bool RewardAdReady { get; set; } = true;

    public float BreakSeconds { get; set; } = DefaultBreakSeconds;

    /// <summary>The break being shown, if any.</summary>
    public AdBreak? Current { get; private set; }

    public int InterstitialRequests { get; private set; }

    public bool BannerShown { get; private set; }

    /// <summary>
    /// Shows a reward break for the placement. Returns the break, or null when no ad is ready
    /// or another break is running (then the failure callback is told why and nothing is granted).
    /// </summary>
    public AdBreak? ShowRewardedAd(string placement, Action? done, Action<string>? failed = null)
    {
        if (!RewardAdReady)
        {
            Log.Info("Ads: reward ad '" + placement + "' requested, none ready");
            failed?.Invoke("not ready");
            return null;
        }

        if (Current != null && !Current.IsOver)
        {
            Log.Info("Ads: reward ad '" + placement + "' requested while another is showing");
            failed?.Invoke("busy");
            return null;
        }

        var b = new AdBreak(placement, Math.Max(0.1f, BreakSeconds), done, failed);
        Current = b;
        Log.Info("Ads: reward break '" + placement + "' started");
        return b;
    }

    /// <summary>The player closed the break card before its end: no reward.</summary>
    public void CloseBreak()
    {
        var b = Current;
        if (b == null || b.IsOver)
        {
            return;
        }

        Current = null;
        Log.Info("Ads: reward break '" + b.Placement + "' closed early, no reward");
        b.Cancel("closed");
    }

    /// <summary>An interstitial request: the desktop game shows none.</summary>
    public void ShowInterstitial()
    {
        InterstitialRequests++;
    }

    public void ShowBanner() => BannerShown = true;

    public void HideBanner() => BannerShown = false;

    /// <summary>One frame of the break being shown (the engine's ad step, on real time).</summary>
    internal void Tick(float unscaled)
    {
        var b = Current;
        if (b == null)
        {
            return;
        }

        b.Tick(unscaled);
        if (b.IsOver && Current == b)
        {
            Current = null;
            Log.Info("Ads: reward break '" + b.Placement + "' watched to the end");
        }
    }

}
