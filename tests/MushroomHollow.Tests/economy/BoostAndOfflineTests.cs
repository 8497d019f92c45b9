/*
 * Checks the timed ad boosts and the income paid for time spent away. The constructor gives the
 * fixture one product line before the session boots, and the tests then set the wall clock and run
 * frames. Boost end times and the last visit are stored as Unix seconds in the preference store,
 * which outlives a restart. Stored values must therefore be set before BootAndStart, which reads
 * them.
 */
using System.Globalization;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

public sealed class BoostAndOfflineTests : IDisposable
{
    private const long T0 = EconomyFixture.T0;
    private readonly EconomyFixture fx = new();

    public BoostAndOfflineTests()
    {
        fx.ThreeWorlds("10");
        fx.Product(100, 1, baseCost: 1000, productTime: 2); // 50 coins per second once unlocked
        fx.Upgrade(100, UpgradeType.Cashier);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looked up on every read, so a test that restarts the session does not hold on to an info
    /// object from the earlier run.
    /// </summary>
    private ADRewardInfo Income => fx.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!;

    [Fact]
    public void IncomeBoostStartsExtendsAndEndsWithinASecond()
    {
        var rec = new EventRecorder(fx.Session);
        fx.BootAndStart();
        var mgr = fx.Session.AdRewards;
        Assert.Equal(1f, mgr.GetMul(ADRewardType.IncomeBoost));
        Assert.Equal(1f, mgr.GetMul(ADRewardType.FreeCoin));
        Assert.Equal(1f, mgr.GetMul(ADRewardType.Offline));
        Assert.Null(mgr.GetInfo(ADRewardType.FreeCoin));
        // Start-up may send events of its own; clearing them lets the counts below start from
        // zero.
        rec.Clear();

        Income.Use();
        // One use of the income boost lasts 300 seconds.
        Assert.Equal(T0 + 300, Income.RewardTime);
        Assert.Equal((T0 + 300).ToString(CultureInfo.InvariantCulture), fx.Session.Engine.PreferenceStore.GetString("AD_IncomeBoost_RewardTime", ""));
        Assert.Equal(ADRewardState.InUse, Income.state);
        Assert.Equal(2f, mgr.GetMul(ADRewardType.IncomeBoost));
        Assert.Equal(1f, mgr.GetMul(ADRewardType.SpeedBoost));
        Assert.Equal(new RewardStateChanged(ADRewardType.IncomeBoost), Assert.Single(rec.Sent));

        fx.Session.Engine.WallClock.Set(T0 + 100);
        Income.Use(); // extends from the end time, not from now
        Assert.Equal(T0 + 600, Income.RewardTime);
        Assert.Equal(2, rec.Sent.Count);

        fx.Session.Engine.WallClock.Set(T0 + 599);
        // Frames do not move the wall clock: three seconds of them at T0 + 599 leave the boost
        // running. Its end depends on the wall clock alone, while frames only give the timer a
        // chance to notice.
        fx.Frames(30);
        Assert.Equal(2f, mgr.GetMul(ADRewardType.IncomeBoost));
        Assert.Equal(2, rec.Sent.Count);

        // The end time itself no longer counts as boosted.
        fx.Session.Engine.WallClock.Set(T0 + 600);
        fx.Frames(10); // one second of frames
        Assert.Equal(ADRewardState.Ready, Income.state);
        Assert.Equal(1f, mgr.GetMul(ADRewardType.IncomeBoost));
        // Zero stands for no boost, in memory and in the store, so a later start finds nothing to
        // resume.
        Assert.Equal(0, Income.RewardTime);
        Assert.Equal("0", fx.Session.Engine.PreferenceStore.GetString("AD_IncomeBoost_RewardTime", ""));
        Assert.Equal(3, rec.Sent.Count);
        Assert.IsType<RewardStateChanged>(rec.Sent[2]);
    }

    /// <summary>
    /// Another ad is allowed only while the time left plus 300 stays below 3600. Eleven uses give
    /// 3300, and 3300 + 300 is refused; one second later 3299 + 300 = 3599 passes.
    /// </summary>
    [Fact]
    public void IncomeBoostCapsJustUnder3600Seconds()
    {
        fx.BootAndStart();
        var mgr = fx.Session.AdRewards;
        for (var i = 0; i < 11; i++)
        {
            Assert.True(mgr.CanUseBoost());
            Income.Use();
        }

        Assert.Equal(T0 + 3300, Income.RewardTime);
        Assert.False(mgr.CanUseBoost()); // 3300 s left: eleven whole ads

        fx.Session.Engine.WallClock.Set(T0 + 1);
        Assert.True(mgr.CanUseBoost()); // 3299 s left
        Income.Use();
        Assert.Equal(3599, Income.RewardTime - fx.Session.Engine.WallClock.UnixSeconds);
        Assert.False(mgr.CanUseBoost());
    }

    [Fact]
    public void BoostSurvivesARestartAndAnExpiredOneIsClearedSilently()
    {
        fx.BootAndStart();
        Income.Use();
        fx.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();

        fx.Session.Engine.WallClock.Set(T0 + 200);
        fx.Restart();
        // The recorder is attached before the boot, so an event sent while the expired boost is
        // cleared would be caught.
        var rec = new EventRecorder(fx.Session);
        fx.BootAndStart();
        Assert.Equal(ADRewardState.InUse, Income.state);
        Assert.Equal(T0 + 300, Income.RewardTime);
        var speed = fx.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!;
        Assert.Equal(ADRewardState.Ready, speed.state); // ended at T0 + 180
        Assert.Equal("0", fx.Session.Engine.PreferenceStore.GetString("AD_SpeedBoost_RewardTime", ""));
        Assert.Equal(2f, fx.Session.AdRewards.GetMul(ADRewardType.IncomeBoost));
        Assert.Equal(1f, fx.Session.AdRewards.GetMul(ADRewardType.SpeedBoost));
        Assert.DoesNotContain(typeof(RewardStateChanged), rec.Types);
    }

    /// <summary>
    /// An end time that is not a number is read as 0 instead of stopping the start-up.
    /// </summary>
    [Fact]
    public void DamagedBoostEndTimeMeansNoBoost()
    {
        fx.Session.Engine.PreferenceStore.SetString("AD_IncomeBoost_RewardTime", "soon");
        fx.BootAndStart();
        Assert.Equal(ADRewardState.Ready, Income.state);
        Assert.Equal(0, Income.RewardTime);
    }

    /// <summary>
    /// Before the boot there are no boost infos, so the update has nothing to walk through and the
    /// multiplier falls back to the neutral 1.
    /// </summary>
    [Fact]
    public void BoostTimersTickHarmlesslyBeforeStartUp()
    {
        fx.Session.AdRewards.OnUpdate();
        fx.Frames(3);
        Assert.Empty(fx.Session.AdRewards.infoDic);
        Assert.Equal(1f, fx.Session.AdRewards.GetMul(ADRewardType.SpeedBoost));
    }

    /// <summary>
    /// The reward is income per second, times seconds away up to 300, times 0.1. An income of 1000
    /// / 2 / 10 = 50 gives about 300 coins for a minute and 1500 for two hours. Less than a minute
    /// away pays nothing, and neither does a result under 10 coins. The factor is written as
    /// (double)0.1f because the float is slightly off 0.1 and the comparison goes to nine decimals.
    /// </summary>
    [Theory]
    // seconds away, income per second (base cost of the line), expected reward offered (0 = none)
    [InlineData(59, 1000, 0)]
    [InlineData(60, 1000, 50 * 60 * (double)0.1f)]
    [InlineData(7200, 1000, 50 * 300 * (double)0.1f)] // two hours count as five minutes
    [InlineData(7200, 6, 0)] // 0.3 coins per second: 9 coins for 300 s is below the 10-coin minimum
    [InlineData(-500, 1000, 0)] // clock set back
    public void OfflineIncomeOnReturn(long secondsAway, double baseCost, double expected)
    {
        fx.Session.Tables.Products.Values.First().BaseCost = baseCost;
        // Guide step 6 means the tutorial is over, and level 1 unlocks the product; without both
        // there would be no offline income to check.
        fx.Session.Engine.PreferenceStore.SetInt("GUIDE_ID", 6);
        fx.Session.Engine.PreferenceStore.SetInt("100_1_LV", 1);
        fx.Session.Engine.PreferenceStore.SetString("OfflineDate", (T0 - secondsAway).ToString(CultureInfo.InvariantCulture));
        fx.BootAndStart();

        Assert.Equal(baseCost / 2 / 10, fx.Session.Play.secondIncome);
        Assert.Equal(expected, fx.Session.Offline.lastReward, 9);
        // The date moves to now even when nothing was paid, so the same absence is not counted
        // again.
        Assert.Equal(T0.ToString(CultureInfo.InvariantCulture), fx.Session.Engine.PreferenceStore.GetString("OfflineDate", ""));
        // Only the upper end is limited: 7200 is logged as 300, but a clock set back is logged as
        // -500.
        Assert.True(fx.Session.Engine.Log.Contains("OffTime :" + Math.Min(secondsAway, 300)));
    }

    [Fact]
    public void NoOfflineRewardOnTheVeryFirstStartOrDuringTheTutorial()
    {
        // The product is unlocked, so a lack of income is not what holds the reward back.
        fx.Session.Engine.PreferenceStore.SetInt("100_1_LV", 1);
        fx.BootAndStart(); // tutorial running
        Assert.False(fx.Session.Engine.PreferenceStore.HasKey("OfflineDate"));
        Assert.False(fx.Session.Engine.Log.Contains("OffTime :"));

        fx.Session.Engine.PreferenceStore.SetString("OfflineDate", (T0 - 3600).ToString(CultureInfo.InvariantCulture));
        // Step 5 still belongs to the tutorial: the check leaves without paying and without
        // touching the stored date, here an hour old.
        fx.Session.Guide.GuideID = 5;
        fx.Session.Offline.CheckOfflineTime();
        Assert.Equal(0, fx.Session.Offline.lastReward);
        Assert.Equal((T0 - 3600).ToString(CultureInfo.InvariantCulture), fx.Session.Engine.PreferenceStore.GetString("OfflineDate", ""));

        // Tutorial over, first check ever: nothing paid, the date is recorded.
        fx.Session.Engine.PreferenceStore.DeleteKey("OfflineDate");
        fx.Session.Guide.GuideID = 6;
        fx.Restart();
        fx.BootAndStart();
        Assert.Equal(0, fx.Session.Offline.lastReward);
        Assert.True(fx.Session.Engine.Log.Contains("OffTime :0"));
        Assert.Equal(T0.ToString(CultureInfo.InvariantCulture), fx.Session.Engine.PreferenceStore.GetString("OfflineDate", ""));
    }
}
