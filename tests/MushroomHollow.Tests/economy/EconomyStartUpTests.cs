/*
 * Checks the economy on a game booted by the headless host rather than on hand-made tables. A test
 * boots its own host to the main state and, where it needs a reaction, acts through the session's
 * managers and steps frames before reading managers, windows or the ad service. Two kinds of time
 * are driven separately: SetWallClock moves the clock that boosts end by, while StepSeconds runs
 * the frames that count the ad card down.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.Tests.Economy;

/// <summary>The economy inside the real start-up: managers initialised, the game started, the boost timers ticked by the launch object.</summary>
public class EconomyStartUpTests
{
    [Fact]
    public void BootStartsTheGameWithSixCoinsInWorld100()
    {
        using var host = HeadlessHost.BootToMain();
        Assert.Equal(PlayState.Game, host.Session.Play.state);
        Assert.Equal(6, host.Session.Currency.Coin);
        Assert.Equal(100, host.Session.Worlds.CurWorldID);
        Assert.Equal(2, host.Session.AdRewards.infoDic.Count);
        Assert.Equal(GuideType.UnlockMushroom, host.Session.Guide.curGuideType);
        Assert.False(host.Engine.Log.Contains("Start-up step", LogLevel.Error));
    }

    [Fact]
    public void LaunchTicksTheBoostTimersEveryFrame()
    {
        using var host = HeadlessHost.BootToMain();
        host.SetWallClock(EconomyFixture.T0);
        var speed = host.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!;
        speed.Use();
        Assert.Equal(2f, host.Session.AdRewards.GetMul(ADRewardType.SpeedBoost));
        // The clock is moved exactly to the end of a 180 s speed boost, then just over a second of
        // frames runs. The test makes no OnUpdate call of its own, unlike EconomyFixture.Frames,
        // so the boost can only end here if the running game ticks the timers.
        host.SetWallClock(EconomyFixture.T0 + 180);
        host.StepSeconds(1.05f);
        Assert.Equal(ADRewardState.Ready, speed.state);
        Assert.Equal(1f, host.Session.AdRewards.GetMul(ADRewardType.SpeedBoost));
    }

    [Fact]
    public void BreakCardCountsDownGrantsOnceAndClosesItself()
    {
        using var host = HeadlessHost.BootToMain();
        var granted = 0;
        host.Session.Ads.ShowRewardAD(AdType.FreeCoin, () => granted++);
        host.Step();
        var card = host.Session.Windows.Get<AdBreakWindow>()!;
        Assert.True(card.hasOpen);
        Assert.Equal("5", card.txtCount!.text);

        // The card counts down from 5 in stepped time: 3 s leaves 2, and 2.1 s more brings the
        // total to 5.1 s, just past the end, where the reward is granted.
        host.StepSeconds(3f);
        Assert.Equal("2", card.txtCount.text);
        Assert.Equal(0, granted);
        host.StepSeconds(2.1f);
        Assert.Equal(1, granted);
        host.Step(2);
        Assert.False(card.hasOpen);
        host.StepSeconds(5f);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void ClosingTheCardEarlyGrantsNothing()
    {
        using var host = HeadlessHost.BootToMain();
        var granted = 0;
        host.Session.Ads.ShowRewardAD(AdType.IncomeBoost, () => granted++);
        host.StepSeconds(1f);
        var card = host.Session.Windows.Get<AdBreakWindow>()!;
        Assert.Equal("coin", card.imgIcon!.sprite);
        card.btnClose!.Click();
        // One second has already been counted, so six more run well past the count of five; a
        // countdown that outlived the close would have granted by now.
        host.StepSeconds(6f);
        Assert.Equal(0, granted);
        Assert.False(card.hasOpen);
        Assert.Null(host.Engine.AdService.Current);
    }

    [Fact]
    public void NoAdReadyShowsTheTipAndNoCard()
    {
        using var host = HeadlessHost.BootToMain();
        host.Engine.AdService.RewardAdReady = false;
        var granted = 0;
        host.Session.Ads.ShowRewardAD(AdType.SpeedBoost, () => granted++);
        host.Step();
        var tip = host.Session.Windows.Get<OrvMsgTipWindow>()!;
        Assert.True(tip.hasOpen);
        Assert.Equal("No Ad Ready!", tip.txtTitle!.text);
        Assert.False(host.Session.Windows.IsOpen(nameof(AdBreakWindow)));
        host.StepSeconds(6f);
        Assert.Equal(0, granted);
    }

    /// <summary>
    /// The purchase must land exactly on level 15: 14 becomes 15 and opens the prompt, while 13
    /// becomes 14 and 15 becomes 16 and do not. The last three rows each change one thing in the
    /// opening row: product, passes or world.
    /// </summary>
    [Theory]
    // world, product, level before the purchase, passes made → whether the rating prompt opens
    [InlineData(100, 1, 14, 0, true)]
    [InlineData(100, 1, 13, 0, false)]
    [InlineData(100, 1, 15, 0, false)]
    [InlineData(100, 2, 14, 0, false)]
    [InlineData(100, 1, 14, 1, false)] // the second pass logs world 103
    [InlineData(101, 1, 14, 0, false)]
    public void RatingPromptOpensOnceTheFirstMushroomOfTheFirstWorldReachesLevel15(int world, int product, int level, int passes, bool opens)
    {
        using var host = HeadlessHost.BootToMain();
        host.Session.Worlds.CurWorldID = world;
        host.Session.Worlds.ResetNumber = passes;
        var line = host.Session.Production.GetGroup(world)!.GetInfo(product)!;
        // The level is written directly, so the single purchase below is the only step that can
        // trigger the prompt.
        line.Lv = level;
        host.Session.Currency.Coin = 1e15;
        line.Upgrade(false);
        host.Step();
        Assert.Equal(level + 1, line.Lv);

        // It waits for a quiet moment with nothing else open (the rest is the HUD's, see RatePromptTests).
        host.StepSeconds(RatePrompt.QuietSeconds + 0.5f);
        Assert.Equal(opens, host.Session.Windows.IsOpen(nameof(RateWindow)));
    }
}
