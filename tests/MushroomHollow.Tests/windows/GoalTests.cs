using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>The way to the next world: the goal bar, the renovate window and the ledger say one thing.</summary>
public class GoalTests
{
    private static (string Key, object Value)[] Lines(double coins, params int[] levels) =>
        PastTutorial(coins, levels.Select((lv, i) => Int("100_" + (i + 1) + "_LV", lv)).ToArray());

    private static string Bar(SavedGame game) => game.Window<TopDataWindow>().goalBar!.Text;

    [Fact]
    public void TheBarTheRenovateWindowAndTheLedgerSayTheSameFromOneSource()
    {
        using var game = Boot(Lines(5e6, 30, 30, 30, 24, 10, 0));
        game.Host.StepSeconds(2);
        var goal = game.Session.Ledger.Goal();
        Assert.Equal(124, goal.LevelsDone); // 30 + 30 + 30 + 24 + 10
        Assert.Equal(180, goal.LevelsTotal);
        Assert.Equal(3, goal.LinesShort.Count);

        // The bar: the need and the estimate at the figure's pace (never more than a day).
        game.Window<TopDataWindow>().RefreshIncome();
        var estimate = GoalText.Estimate(game.Session, goal);
        Assert.StartsWith("Next world · Levels 124/180", Bar(game), StringComparison.Ordinal);
        Assert.EndsWith("\n" + estimate, Bar(game), StringComparison.Ordinal);
        Assert.Equal(124f / 180, game.Window<TopDataWindow>().goalBar!.imgFill!.fillAmount, 3);

        // A tap on the bar opens the renovate window, which says the same under its picture.
        game.Tap(game.Window<TopDataWindow>().goalBar!.ItemGO);
        game.Settle();
        Assert.True(game.IsOpen<RenovateWindow>());
        Assert.Equal("Levels 124/180 · " + estimate, game.Window<RenovateWindow>().txtGoal!.text);
        Assert.Equal("Upgrade all mushroom to level 30 first!", game.Window<RenovateWindow>().txtDesc!.text); // as it always said

        // Pressing renovate while lines are short names them.
        game.Tap(game.Window<RenovateWindow>().btnRenovate!.SceneObject);
        Assert.True(game.IsOpen<OrvMsgTipWindow>());
        Assert.Equal("Still short: Mushroom Purple 24/30, Mushroom White 10/30, Mushroom Blue 0/30", game.Window<OrvMsgTipWindow>().txtTitle!.text);
        game.Session.Windows.CloseWindow<RenovateWindow>();
        game.Settle();

        // And the ledger's next-world row.
        LedgerWindow.OpenWindow(game.Session);
        game.Settle();
        var ledger = game.Window<LedgerWindow>();
        Assert.Equal(estimate, ledger.txtNextWorld!.text);
        Assert.Equal("Price 1B · Levels 124/180", ledger.txtNextPrice!.text);
    }

    [Theory]
    // the figure's pace, the balance, and what the estimate says
    [InlineData(1.0, 0.0, "buy levels to speed up")] // a trickle: past a day
    [InlineData(0.0, 0.0, "buy levels to speed up")] // nothing comes in
    [InlineData(5e5, 4e8, "about 20 min")] // every line at its top: the price at this pace, 6e8 / 5e5 = 1200 s
    public void TheEstimateIsTheTimeAtThisPaceAndNeverPastADay(double pace, double coins, string expected)
    {
        using var game = Boot(Lines(coins, 30, 30, 30, 30, 30, coins > 0 ? 30 : 29));
        var goal = WorldGoal.Read(game.Session.Production.GetCurGroup(), game.Session.Worlds.GetNextWorldInfo(), coins, pace);
        Assert.Equal(expected, GoalText.Estimate(game.Session, goal));
        Assert.True(goal.Seconds is null or <= WorldGoal.LongestEstimate);
    }

    [Fact]
    public void TheRenovateWindowSaysPlainlyWhatTheMoveCostsWhatStartsOverAndWhatStays()
    {
        // Every line at its top, 50B in hand for a 1B world.
        using var game = Boot(Lines(5e10, 30, 30, 30, 30, 30, 30));
        RenovateWindow.OpenWindow(game.Session);
        game.Settle();
        var w = game.Window<RenovateWindow>();
        Assert.Equal("Next world ready!", w.txtGoal!.text);
        Assert.Equal(
            "Price 1B · you have 50B\nStarts over: coins (49B left after paying), levels, staff and workshops.\nStays: opened worlds, passes and options.",
            w.txtTerms!.text);
        Assert.False(w.imgRenovateUnactive!.SceneObject.ActiveSelf);
        Assert.Equal("Next world ready!", Bar(game));
    }
}
