/*
 * Checks the game's ad layer against the engine's simulated ad service, and that analytics events
 * are kept and logged. ShowRewardAD opens a break of five seconds that runs down as frames pass;
 * the reward callback fires at its end, or the failure callback if it is closed first. Ten frames
 * make one second.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

public sealed class AdLayerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public AdLayerTests()
    {
        host.Engine.PreferenceStore.Reset(); // no save file: what a test stores stays in memory
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void RewardIsGrantedOnceWhenTheBreakEnds()
    {
        var granted = 0;
        host.Session.Ads.ShowRewardAD(AdType.IncomeBoost, () => granted++);
        var ad = host.Engine.AdService.Current!;
        Assert.Equal("IncomeBoost", ad.Placement);
        Assert.Equal(5, ad.SecondsLeft);

        EconomyFixture.Frames(host.Session, 49); // 4.9 s
        Assert.Equal(0, granted);
        // The 0.1 s still to go shows as 1, so the seconds left are rounded up.
        Assert.Equal(1, ad.SecondsLeft);
        EconomyFixture.Frames(host.Session, 2);
        Assert.Equal(1, granted);
        Assert.True(ad.Completed);
        Assert.Null(host.Engine.AdService.Current);
        // Six more seconds, longer than a whole break, would reveal a second grant.
        EconomyFixture.Frames(host.Session, 60);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void ClosingEarlyGrantsNothing()
    {
        var granted = 0;
        var failures = new List<string>();
        host.Session.Ads.ShowRewardAD(AdType.FreeCoin, () => granted++, failures.Add);
        // Two of the five seconds pass before the close, and the 100 frames after it run well past
        // the point where the break would have ended.
        EconomyFixture.Frames(host.Session, 20);
        host.Engine.AdService.CloseBreak();
        EconomyFixture.Frames(host.Session, 100);
        Assert.Equal(0, granted);
        Assert.Equal(new[] { "closed" }, failures);
        Assert.Null(host.Engine.AdService.Current);
    }

    [Fact]
    public void NoAdReadyGrantsNothingAndABreakCannotBeDoubled()
    {
        host.Engine.AdService.RewardAdReady = false;
        var granted = 0;
        Assert.False(host.Session.Ads.IsRewardADReady());
        host.Session.Ads.ShowRewardAD(AdType.SpeedBoost, () => granted++);
        Assert.Null(host.Engine.AdService.Current);
        EconomyFixture.Frames(host.Session, 100);
        Assert.Equal(0, granted);

        host.Engine.AdService.RewardAdReady = true;
        host.Session.Ads.ShowRewardAD(AdType.SpeedBoost, () => granted++);
        // The second callback adds 10, so the total tells who was paid: 1 is the first request
        // alone, while 11 would mean both.
        host.Session.Ads.ShowRewardAD(AdType.Offline, () => granted += 10);
        EconomyFixture.Frames(host.Session, 60);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void InterstitialShowsNothing()
    {
        host.Session.Ads.ShowInterstitialAD();
        Assert.Null(host.Engine.AdService.Current);
        // The request is only counted; no break opens for it.
        Assert.Equal(1, host.Engine.AdService.InterstitialRequests);
    }

    [Fact]
    public void AnalyticsEventsAreLoggedAndKept()
    {
        host.Engine.Analytics.CustomEvent("WorldUnlock", 103);
        var e = Assert.Single(host.Engine.Analytics.Events);
        Assert.Equal("WorldUnlock", e.Name);
        Assert.Equal(new object[] { 103 }, e.Values);
        Assert.True(host.Engine.Log.Contains("Analytics: WorldUnlock 103"));
    }
}
