using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Tools;

namespace MushroomHollow.Tests.Economy;

/// <summary>
/// The wall clock set back a day, forward a year, or jumping while a boost runs, on the real
/// game started from a save: boosts and offline income stay within their caps and nothing is
/// paid twice.
/// </summary>
public sealed class ClockTests : IDisposable
{
    private const long T0 = 1_800_000_000;
    private const long Day = 86_400;
    private const long Year = 365 * Day;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-clock-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public ClockTests() => CraftedSave.MidGame(T0).WriteTo(dir); // an income boost with 200 s to run at T0

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private ADRewardInfo Income => host!.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!;

    private ADRewardInfo Speed => host!.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!;

    /// <summary>Starts the game on the save with the clock at <paramref name="now"/> (quitting a running one first, or killing it).</summary>
    private void Start(long now, bool quitFirst = true)
    {
        if (quitFirst)
        {
            host?.Quit();
        }

        host?.Dispose();
        host = HeadlessHost.Start(dataDir: dir);
        host.SetWallClock(now);
        Assert.True(host.StepUntil(() => host!.Session.States.curState == GameState.Main));
    }

    [Fact]
    public void ABoostKeepsTheTimeItHadLeftWhenTheClockIsSetBackADay()
    {
        Start(T0);
        host!.StepSeconds(1);
        host.SetWallClock(T0 - Day);
        host.StepSeconds(2);

        Assert.Equal(ADRewardState.InUse, Income.state);
        Assert.Equal(200, Income.GetRemainingSeconds());
        Assert.True(host.Engine.Log.Contains("The wall clock went back by 86400 s", LogLevel.Warning));

        host.SetWallClock(T0 - Day + 200);
        host.StepSeconds(1.1f);
        Assert.Equal(ADRewardState.Ready, Income.state);
        Assert.Equal(1f, host!.Session.AdRewards.GetMul(ADRewardType.IncomeBoost));
    }

    [Fact]
    public void ABoostRunsOutWhenTheClockJumpsAYearAheadAndDoesNotComeBackWithTheClock()
    {
        Start(T0);
        host!.SetWallClock(T0 + Year);
        host.StepSeconds(1.1f);
        Assert.Equal(ADRewardState.Ready, Income.state);
        Assert.Equal("0", host!.Engine.PreferenceStore.GetString("AD_IncomeBoost_RewardTime", "?"));

        host.SetWallClock(T0 + 10);
        host.StepSeconds(2);
        Assert.Equal(ADRewardState.Ready, Income.state);
        Assert.Equal(1f, host!.Session.AdRewards.GetMul(ADRewardType.IncomeBoost));

        // Watching an ad now starts a fresh boost of one ad, not one stretched by the jump.
        Income.Use();
        Assert.Equal(300, Income.GetRemainingSeconds());
    }

    [Fact]
    public void StartsWithTheClockSetBackFurtherEachTimeKeepTheTimeABoostHadLeft()
    {
        // The save was last played at T0 - 30 with 230 s of income boost and 130 s of speed boost left.
        CraftedSave.MidGame(T0).Text("AD_SpeedBoost_RewardTime", (T0 + 100).ToString(CultureInfo.InvariantCulture)).WriteTo(dir);
        Start(T0 - Day);
        Assert.Equal((230, 130), (Income.GetRemainingSeconds(), Speed.GetRemainingSeconds()));
        Assert.Equal((T0 - Day + 230).ToString(CultureInfo.InvariantCulture), host!.Engine.PreferenceStore.GetString("AD_IncomeBoost_RewardTime", "?"));
        Assert.True(host!.Session.AdRewards.CanUseBoost());

        // Ten seconds of play each time, then a start with the clock another hour further back.
        var now = T0 - Day;
        for (var back = 1; back <= 3; back++)
        {
            host!.SetWallClock(now + 10);
            host.StepSeconds(1.1f);
            now = now + 10 - (back * 3600);
            Start(now);
            Assert.Equal((230 - (10 * back), 130 - (10 * back)), (Income.GetRemainingSeconds(), Speed.GetRemainingSeconds()));
        }

        // Back at the right time the boosts simply run on.
        host!.SetWallClock(now + 10);
        host.StepSeconds(1.1f);
        Start(now + 10 + Day);
        Assert.Equal(ADRewardState.Ready, Income.state);
        Assert.Equal(ADRewardState.Ready, Speed.state);
    }

    [Fact]
    public void ABoostEditedToEndBeyondItsCapRunsForTheCapAndNoLonger()
    {
        CraftedSave.MidGame(T0).Text("AD_IncomeBoost_RewardTime", (T0 + Day).ToString(CultureInfo.InvariantCulture)).WriteTo(dir);
        Start(T0);
        Assert.Equal(3600, Income.GetRemainingSeconds());
        Assert.False(host!.Session.AdRewards.CanUseBoost());
        Start(T0 + 100);
        Assert.Equal(3500, Income.GetRemainingSeconds());
    }

    [Fact]
    public void TimeSpentPlayingIsNotPaidAgainAsOfflineIncomeAfterAQuitOrACrash()
    {
        Start(T0);
        Assert.Equal(0, host!.Session.Offline.lastReward); // 30 s away
        Assert.True(host!.Session.Play.secondIncome > 0);

        // Ten minutes of play, then quit and start again right away: nothing was away.
        host!.SetWallClock(T0 + 600);
        host.StepSeconds(1);
        Start(T0 + 610);
        Assert.True(host.Engine.Log.Contains("OffTime :10"));
        Assert.Equal(0, host!.Session.Offline.lastReward);

        // Ten more minutes, then the game is killed: the time is noted while it plays (and
        // saved a few seconds later).
        host!.SetWallClock(T0 + 1210);
        host.StepSeconds(OfflineMgr.RecordInterval + PreferenceStore.AutoFlushSeconds + 1);
        Start(T0 + 1250, quitFirst: false);
        Assert.True(host.Engine.Log.Contains("OffTime :40"));
        Assert.Equal(0, host!.Session.Offline.lastReward);
    }

    [Fact]
    public void OfflineIncomeAfterClockJumpsIsCappedAndPaidOnce()
    {
        Start(T0);
        var income = host!.Session.Play.secondIncome;
        var full = income * 300 * (double)0.1f;

        Start(T0 - Day); // set back: nothing
        Assert.Equal(0, host!.Session.Offline.lastReward);

        Start(T0 + 1000); // back to the right time, a day "later" for the save: five minutes' worth
        Assert.Equal(full, host!.Session.Offline.lastReward, 6);

        Start(T0 + 1001);
        Assert.Equal(0, host!.Session.Offline.lastReward);

        Start(T0 + Year); // a year ahead: still five minutes' worth, once
        Assert.Equal(full, host!.Session.Offline.lastReward, 6);
        Start(T0 + Year + 5);
        Assert.Equal(0, host!.Session.Offline.lastReward);

        Start(T0 + 2000); // and back again
        Assert.Equal(0, host!.Session.Offline.lastReward);
        Assert.Equal((T0 + 2000).ToString(CultureInfo.InvariantCulture), host.Engine.PreferenceStore.GetString("OfflineDate", "?"));
    }
}
