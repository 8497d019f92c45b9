/*
 * Runs the real game twice on one save and checks what carries over. The first run finishes the
 * tutorial, earns an income, starts a boost and quits; its save file is then copied to a separate
 * folder from which the second run starts 100 s later. The clock is set before stepping to the
 * main state in both runs, so that start-up sees the intended time.
 */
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
                Assert.True(first.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main));
                GuideMgr.Instance.GuideID = 6;
                OfflineMgr.Instance.CheckOfflineTime(); // the first check after the tutorial records the time
                EconomyFixture.Line(6).Lv = 1;
                BattleMgr.Instance.CheckSecondIncome();
                // Taken before the boost starts. The second run must show the same figure with the
                // boost active, so secondIncome does not include the boost multiplier.
                income = BattleMgr.Instance.secondIncome;
                CurrencyMgr.Instance.Coin = 123456789.25;
                ADRewardMgr.Instance.GetInfo(ADRewardType.IncomeBoost)!.Use();
                // Quitting comes before the copy so that the file holds the state set above.
                first.Quit();
                Directory.CreateDirectory(saved);
                File.Copy(Path.Combine(first.DataDir, PreferenceStore.FileName), Path.Combine(saved, PreferenceStore.FileName));
            }

            using var second = HeadlessHost.Start(dataDir: saved);
            second.SetWallClock(T0 + 100);
            Assert.True(second.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main));
            // The exact balance also shows that the offline reward checked below has not been
            // added to it at this point.
            Assert.Equal(123456789.25, CurrencyMgr.Instance.Coin);
            Assert.Equal(1, EconomyFixture.Line(6).Lv);
            Assert.Equal(income, BattleMgr.Instance.secondIncome);
            var boost = ADRewardMgr.Instance.GetInfo(ADRewardType.IncomeBoost)!;
            Assert.Equal(ADRewardState.InUse, boost.state);
            // The saved end time is absolute, T0 plus one ad's 300 s, so the time away counts
            // against the boost and 200 s are left.
            Assert.Equal(T0 + 300, boost.RewardTime);
            Assert.Equal(2f, ADRewardMgr.Instance.GetMul(ADRewardType.IncomeBoost));
            Assert.True(Log.Contains("OffTime :100"));
            // 100 s away at a tenth of the income. The rate is a float widened to double, so a
            // plain 0.1 would not match it exactly.
            Assert.Equal(income * 100 * (double)0.1f, OfflineMgr.Instance.lastReward, 6);
            Assert.Empty(Analytics.Events); // the starting world was reported on the first start only

            second.SetWallClock(T0 + 300);
            second.StepSeconds(1.1f);
            Assert.Equal(ADRewardState.Ready, boost.state);
        }
        finally
        {
            // The folder is missing if the first run failed before creating it. The second host is
            // already disposed here, as its scope ends with the try block.
            if (Directory.Exists(saved))
            {
                Directory.Delete(saved, recursive: true);
            }
        }
    }
}
