/*
 * Runs the game twice on one save and checks what the second run restores. The first host sets up
 * coins, a level and an ad boost, quits, and has its preference file copied to a temporary folder;
 * the second host starts on that folder with the wall clock 100 seconds later. The clock must be
 * set before stepping to the main state, because offline income and boost expiry are measured
 * against it.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

/// <summary>Quitting and starting the real game again, with the wall clock moved on in between.</summary>
public class RestartTests
{
    private const long T0 = EconomyFixture.T0;

    [Fact]
    public void BoostBalanceAndLevelsSurviveARestartAndTheTimeAwayPaysOfflineIncome()
    {
        var saved = Path.Combine(Path.GetTempPath(), "mh-economy-restart-" + Guid.NewGuid().ToString("N"));
        double income;
        try
        {
            using (var first = HeadlessHost.Start())
            {
                first.SetWallClock(T0);
                Assert.True(first.StepUntil(() => first.Session.States.curState == GameState.Main));
                first.Session.Guide.GuideID = 6;
                first.Session.Offline.CheckOfflineTime(); // the first check after the tutorial records the time
                EconomyFixture.Line(first.Session, 6).Lv = 1;
                first.Session.Play.CheckSecondIncome();
                income = first.Session.Play.secondIncome;
                first.Session.Currency.Coin = 123456789.25;
                first.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!.Use();
                first.Quit();
                Directory.CreateDirectory(saved);
                // Copied while the first host still exists, so the second run does not depend on
                // what disposal does to its data folder.
                File.Copy(Path.Combine(first.DataDir, PreferenceStore.FileName), Path.Combine(saved, PreferenceStore.FileName));
            }

            using var second = HeadlessHost.Start(dataDir: saved);
            second.SetWallClock(T0 + 100);
            Assert.True(second.StepUntil(() => second.Session.States.curState == GameState.Main));
            Assert.Equal(123456789.25, second.Session.Currency.Coin);
            Assert.Equal(1, EconomyFixture.Line(second.Session, 6).Lv);
            // Equal although the boost is now running: the first figure was read before Use(), so
            // secondIncome leaves the ad multiplier out.
            Assert.Equal(income, second.Session.Play.secondIncome);
            var boost = second.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!;
            Assert.Equal(ADRewardState.InUse, boost.state);
            // The saved value is an end time on the wall clock, so 200 of the 300 seconds remain
            // after the restart.
            Assert.Equal(T0 + 300, boost.RewardTime);
            Assert.Equal(2f, second.Session.AdRewards.GetMul(ADRewardType.IncomeBoost));
            Assert.True(second.Engine.Log.Contains("OffTime :100"));
            // A tenth of the income for 100 seconds, without the boost's factor of 2. The cast
            // keeps the rate at float precision, which differs slightly from the double 0.1.
            Assert.Equal(income * 100 * (double)0.1f, second.Session.Offline.lastReward, 6);
            Assert.Empty(second.Engine.Analytics.Events); // the starting world was reported on the first start only

            second.SetWallClock(T0 + 300);
            second.StepSeconds(1.1f);
            Assert.Equal(ADRewardState.Ready, boost.state);
        }
        finally
        {
            if (Directory.Exists(saved))
            {
                Directory.Delete(saved, recursive: true);
            }
        }
    }
}
