using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.Tests.Windows;
using MushroomHollow.UI.Windows;

using static MushroomHollow.Tests.Comeback.ComebackGame;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Comeback;

public class GoalBoardTests
{
    private const string GoalButton = ComebackFeatures.GoalButtonPath;

    private static ProductionInfo Line(WindowGame game, int id) => game.Session.Production.GetCurGroup()!.GetInfo(id)!;

    private static UpgradeInfo Upgrade(WindowGame game, int index) => game.Session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.Index == index);

    private static int[] BoardIds(WindowGame game) => game.Session.Comeback.Goals.Slots.Select(g => g?.Task.TaskId ?? 0).ToArray();

    private static bool Marked(WindowGame game) => game.Find<MainWindow>(GoalButton + "/imgTip").ActiveInHierarchy;

    /// <summary>The coins paid as rewards among what was announced.</summary>
    private static double Rewards(EventRecorder raised) =>
        raised.Of<CoinEarned>().Where(c => c.Source == CoinSource.Reward).Sum(c => c.Amount);

    [Fact]
    public void GoalsAdvanceFromRealPlayAndPayExactlyWhatTheySay()
    {
        // World 100: the brown mushroom at level 9, a cashier and two gatherers, coins to spend.
        using var game = RestartableGame.Boot(null, PastTutorial(1e6,
            Int("100_1_LV", 9), Int("100_Upgrade_2_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        game.Settle();
        Assert.True(game.Find<MainWindow>(GoalButton).ActiveInHierarchy);
        Assert.Equal(new[] { 1, 2, 3 }, BoardIds(game)); // open a line, hire someone, serve ten customers
        Assert.False(Marked(game));

        // Played through the product window: the red mushroom opened (and a star on the brown one,
        // which no goal on the board counts yet).
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var rows = game.Window<UpgradeMushroomWindow>().upgradeList.Where(r => r.ItemGO.ActiveSelf).ToList();
        game.Tap(rows[0].btnUpgrade!.SceneObject);
        game.Tap(rows[1].btnUnlock!.SceneObject);
        Assert.Equal(10, Line(game, 1).Lv);
        Assert.Equal(1, Line(game, 2).Lv);
        game.Settle();
        game.Tap<MushroomUnlockWindow>("Root/black/bg/btnOK");
        game.Settle();
        Assert.True(game.Session.Comeback.Goals.Slots[0]!.IsDone);
        Assert.True(Marked(game));

        // A gatherer hired; ten customers served by the cashier.
        Upgrade(game, 22).Upgrade(false);
        Assert.True(game.Session.Comeback.Goals.Slots[1]!.IsDone);
        Assert.True(game.Host.StepUntil(() => game.Session.Comeback.Goals.Slots[2]!.IsDone, 60 * 240), "ten customers in four minutes");

        // The HUD's button opens the board; each goal pays what its row says, once.
        game.Tap<MainWindow>(GoalButton);
        game.Settle();
        Assert.True(game.IsOpen<GoalBoardWindow>());
        var board = game.Window<GoalBoardWindow>();
        for (var slot = 0; slot < GoalBoard.Size; slot++)
        {
            var goal = game.Session.Comeback.Goals.Slots[slot]!;
            var quote = game.Session.Comeback.QuoteGoal(goal);
            Assert.Equal(goal.Task.RewardNum * game.Session.Play.secondIncome, quote.Coins, 6);
            Assert.Equal("+" + game.Session.Helpers.FormatAmount(quote.Coins, quote.Coins < 100, 3), board.rows[slot].RewardShown); // small amounts with their decimals
            var sent = new EventRecorder(game.Session);
            var at = Centre(board.rows[slot].Claim!.SceneObject);
            game.Tap(board.rows[slot].Claim!.SceneObject);
            Assert.Equal(quote.Coins, Rewards(sent), 6);
            game.Host.Tap(at); // the next goal is not done: nothing more
            game.Host.Step(2);
            Assert.Equal(quote.Coins, Rewards(sent), 6);
        }

        Assert.Equal(3, game.Session.Comeback.Goals.Claimed);
        Assert.Equal(new[] { 4, 5, 6 }, BoardIds(game)); // a star, bonus coins, three hires
        Assert.False(Marked(game));

        // Progress is kept through a restart.
        Upgrade(game, 25).Upgrade(false);
        Assert.Equal(1, game.Session.Comeback.Goals.Slots[2]!.Progress);
        game.Restart(TimeSpan.FromMinutes(10));
        game.PastStartUp();
        Assert.Equal(new[] { 4, 5, 6 }, BoardIds(game));
        Assert.Equal(1, game.Session.Comeback.Goals.Slots[2]!.Progress);
        Assert.Equal(3, game.Session.Comeback.Goals.Claimed);

        // The star goal pays a free income boost, as one reward ad gives it.
        while (Line(game, 1).Lv < 20)
        {
            Line(game, 1).Upgrade(false);
        }

        Assert.True(game.Session.Comeback.Goals.Slots[0]!.IsDone);
        var boost = game.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!;
        Assert.NotEqual(ADRewardState.InUse, boost.state);
        game.Session.Comeback.OpenGoals();
        game.Settle();
        board = game.Window<GoalBoardWindow>();
        Assert.Equal("×2 5:00", board.rows[0].RewardShown);
        game.Tap(board.rows[0].Claim!.SceneObject);
        Assert.Equal(ADRewardState.InUse, boost.state);
        Assert.Equal(boost.maxRewardTime, boost.GetRemainingSeconds());
        Assert.Empty(game.Session.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void ABoostWithNoRoomLeftIsPaidAsItsSecondsOfIncome()
    {
        using var game = Boot(PastTutorial(100, Int("100_1_LV", 30)));
        var payout = game.Session.Comeback.Payout;
        var info = game.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!;
        var income = game.Session.Play.secondIncome;

        Assert.Equal(new RewardQuote(RewardType.IncomeBoost, 0, 2, 2L * info.maxRewardTime), payout.Quote(RewardType.IncomeBoost, 2, 0));
        for (var i = 0; i < ADRewardMgr.MaxBoostCount; i++)
        {
            info.Use();
        }

        var full = payout.Quote(RewardType.IncomeBoost, 1, 0);
        Assert.Equal(new RewardQuote(RewardType.Coin, income * info.maxRewardTime, 0, 0), full);
        var end = info.RewardTime;
        var before = game.Coin;
        payout.Pay(full);
        Assert.Equal(end, info.RewardTime);
        Assert.Equal(before + (income * info.maxRewardTime), game.Coin, 6);
    }
}
