namespace MushroomHollow.Tests.Economy;

public sealed class AdLayerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public AdLayerTests()
    {
        PreferenceStore.Reset(); // no save file: what a test stores stays in memory
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void RewardIsGrantedOnceWhenTheBreakEnds()
    {
        var granted = 0;
        host.Session.Ads.ShowRewardAD(AdType.IncomeBoost, () => granted++);
        var ad = AdService.Current!;
        Assert.Equal("IncomeBoost", ad.Placement);
        Assert.Equal(5, ad.SecondsLeft);

        EconomyFixture.Frames(host.Session, 49); // 4.9 s
        Assert.Equal(0, granted);
        Assert.Equal(1, ad.SecondsLeft);
        EconomyFixture.Frames(host.Session, 2);
        Assert.Equal(1, granted);
        Assert.True(ad.Completed);
        Assert.Null(AdService.Current);
        EconomyFixture.Frames(host.Session, 60);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void ClosingEarlyGrantsNothing()
    {
        var granted = 0;
        var failures = new List<string>();
        host.Session.Ads.ShowRewardAD(AdType.FreeCoin, () => granted++, failures.Add);
        EconomyFixture.Frames(host.Session, 20);
        AdService.CloseBreak();
        EconomyFixture.Frames(host.Session, 100);
        Assert.Equal(0, granted);
        Assert.Equal(new[] { "closed" }, failures);
        Assert.Null(AdService.Current);
    }

    [Fact]
    public void NoAdReadyGrantsNothingAndABreakCannotBeDoubled()
    {
        AdService.RewardAdReady = false;
        var granted = 0;
        Assert.False(host.Session.Ads.IsRewardADReady());
        host.Session.Ads.ShowRewardAD(AdType.SpeedBoost, () => granted++);
        Assert.Null(AdService.Current);
        EconomyFixture.Frames(host.Session, 100);
        Assert.Equal(0, granted);

        AdService.RewardAdReady = true;
        host.Session.Ads.ShowRewardAD(AdType.SpeedBoost, () => granted++);
        host.Session.Ads.ShowRewardAD(AdType.Offline, () => granted += 10);
        EconomyFixture.Frames(host.Session, 60);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void InterstitialShowsNothing()
    {
        host.Session.Ads.ShowInterstitialAD();
        Assert.Null(AdService.Current);
        Assert.Equal(1, AdService.InterstitialRequests);
    }

    [Fact]
    public void AnalyticsEventsAreLoggedAndKept()
    {
        Analytics.CustomEvent("WorldUnlock", 103);
        var e = Assert.Single(Analytics.Events);
        Assert.Equal("WorldUnlock", e.Name);
        Assert.Equal(new object[] { 103 }, e.Values);
        Assert.True(Log.Contains("Analytics: WorldUnlock 103"));
    }
}
