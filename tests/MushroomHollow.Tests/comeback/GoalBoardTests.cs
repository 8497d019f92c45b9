using MushroomHollow.Tests.Economy;
using MushroomHollow.Tests.Windows;
using static MushroomHollow.Tests.Comeback.ComebackGame;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Comeback;

public class GoalBoardTests
{
    private const string GoalButton = ComebackFeatures.GoalButtonPath;

    private static ProductionInfo Line(int id) => ProductionMgr.Instance.GetCurGroup()!.GetInfo(id)!;

    private static UpgradeInfo Upgrade(int index) => UpgradeMgr.Instance.GetCurGroup()!.infoList.First(i => i.refUpgrade.Index == index);

    private static int[] BoardIds() => Features.Goals.Slots.Select(g => g?.Task.TaskId ?? 0).ToArray();

    private static bool Marked() => Find<MainWindow>(GoalButton + "/imgTip").ActiveInHierarchy;

    /// <summary>The coins paid as rewards among what was announced.</summary>
    private static double Rewards(MessageRecorder sent) =>
        sent.Sent.Where(s => s.Type == SendType.CoinEarned && (CoinSource)s.Args[0] == CoinSource.Reward).Sum(s => (double)s.Args[1]);

    [Fact]
    public void GoalsAdvanceFromRealPlayAndPayExactlyWhatTheySay()
    {
        // World 100: the brown mushroom at level 9, a cashier and two gatherers, coins to spend.
        using var game = RestartableGame.Boot(null, PastTutorial(1e6,
            Int("100_1_LV", 9), Int("100_Upgrade_2_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        game.Settle();
        Assert.True(Find<MainWindow>(GoalButton).ActiveInHierarchy);
        Assert.Equal(new[] { 1, 2, 3 }, BoardIds()); // open a line, hire someone, serve ten customers
        Assert.False(Marked());

        // Played through the product window: the red mushroom opened (and a star on the brown one,
        // which no goal on the board counts yet).
        UpgradeMushroomWindow.OpenWindow(ProductionType.Mushroom);
        game.Settle();
        var rows = Window<UpgradeMushroomWindow>().upgradeList.Where(r => r.ItemGO.ActiveSelf).ToList();
        game.Tap(rows[0].btnUpgrade!.SceneObject);
        game.Tap(rows[1].btnUnlock!.SceneObject);
        Assert.Equal(10, Line(1).Lv);
        Assert.Equal(1, Line(2).Lv);
        game.Settle();
        game.Tap<MushroomUnlockWindow>("Root/black/bg/btnOK");
        game.Settle();
        Assert.True(Features.Goals.Slots[0]!.IsDone);
        Assert.True(Marked());

        // A gatherer hired; ten customers served by the cashier.
        Upgrade(22).Upgrade(false);
        Assert.True(Features.Goals.Slots[1]!.IsDone);
        Assert.True(game.Host.StepUntil(() => Features.Goals.Slots[2]!.IsDone, 60 * 240), "ten customers in four minutes");

        // The HUD's button opens the board; each goal pays what its row says, once.
        game.Tap<MainWindow>(GoalButton);
        game.Settle();
        Assert.True(IsOpen<GoalBoardWindow>());
        var board = Window<GoalBoardWindow>();
        for (var slot = 0; slot < GoalBoard.Size; slot++)
        {
            var goal = Features.Goals.Slots[slot]!;
            var quote = Features.QuoteGoal(goal);
            Assert.Equal(goal.Task.RewardNum * BattleMgr.Instance.secondIncome, quote.Coins, 6);
            Assert.Equal("+" + ToolMgr.Instance.ACNum(quote.Coins, quote.Coins < 100, 3), board.rows[slot].RewardShown); // small amounts with their decimals
            var sent = new MessageRecorder();
            var at = Centre(board.rows[slot].Claim!.SceneObject);
            game.Tap(board.rows[slot].Claim!.SceneObject);
            Assert.Equal(quote.Coins, Rewards(sent), 6);
            game.Host.Tap(at); // the next goal is not done: nothing more
            game.Host.Step(2);
            Assert.Equal(quote.Coins, Rewards(sent), 6);
        }

        Assert.Equal(3, Features.Goals.Claimed);
        Assert.Equal(new[] { 4, 5, 6 }, BoardIds()); // a star, bonus coins, three hires
        Assert.False(Marked());

        // Progress is kept through a restart.
        Upgrade(25).Upgrade(false);
        Assert.Equal(1, Features.Goals.Slots[2]!.Progress);
        game.Restart(TimeSpan.FromMinutes(10));
        game.PastStartUp();
        Assert.Equal(new[] { 4, 5, 6 }, BoardIds());
        Assert.Equal(1, Features.Goals.Slots[2]!.Progress);
        Assert.Equal(3, Features.Goals.Claimed);

        // The star goal pays a free income boost, as one reward ad gives it.
        while (Line(1).Lv < 20)
        {
            Line(1).Upgrade(false);
        }

        Assert.True(Features.Goals.Slots[0]!.IsDone);
        var boost = ADRewardMgr.Instance.GetInfo(ADRewardType.IncomeBoost)!;
        Assert.NotEqual(ADRewardState.InUse, boost.state);
        Features.OpenGoals();
        game.Settle();
        board = Window<GoalBoardWindow>();
        Assert.Equal("×2 5:00", board.rows[0].RewardShown);
        game.Tap(board.rows[0].Claim!.SceneObject);
        Assert.Equal(ADRewardState.InUse, boost.state);
        Assert.Equal(boost.maxRewardTime, boost.GetRemainingSeconds());
        Assert.Empty(Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void ABoostWithNoRoomLeftIsPaidAsItsSecondsOfIncome()
    {
        using var game = Boot(PastTutorial(100, Int("100_1_LV", 30)));
        var payout = Features.Payout;
        var info = ADRewardMgr.Instance.GetInfo(ADRewardType.IncomeBoost)!;
        var income = BattleMgr.Instance.secondIncome;

        Assert.Equal(new RewardQuote(RewardType.IncomeBoost, 0, 2, 2L * info.maxRewardTime), payout.Quote(RewardType.IncomeBoost, 2, 0));
        for (var i = 0; i < ADRewardMgr.MaxBoostCount; i++)
        {
            info.Use();
        }

        var full = payout.Quote(RewardType.IncomeBoost, 1, 0);
        Assert.Equal(new RewardQuote(RewardType.Coin, income * info.maxRewardTime, 0, 0), full);
        var end = info.RewardTime;
        var before = Coin;
        payout.Pay(full);
        Assert.Equal(end, info.RewardTime);
        Assert.Equal(before + (income * info.maxRewardTime), Coin, 6);
    }
}
