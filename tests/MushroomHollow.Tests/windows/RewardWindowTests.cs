/*
 * Checks what the reward window pays, and when, for offline income, free coins and the speed
 * boost. A test either boots a save whose OfflineDate lies in the past, so that the game opens the
 * window itself, or opens the window directly with a type and an amount. It then presses one of
 * the three buttons and compares the balance, the coin animation event and the boost state. Where
 * an ad is watched, its length is cut to 0.3 seconds, so the one second stepped after the tap
 * outlasts it.
 */
using System.Globalization;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class RewardWindowTests
{
    private const string Ad = "Root/black/bg/btnADCollect";
    private const string Close = "Root/black/bg/btnClose";
    private const string Collect = "Root/black/bg/btnCollect";

    /// <summary>A player who left the game <paramref name="away"/> seconds ago with the brown mushroom at its maximum.</summary>
    private static SavedGame Returning(long away) => Boot(PastTutorial(100,
        Int("100_1_LV", 30), Text("OfflineDate", (Now - away).ToString(CultureInfo.InvariantCulture))));

    /// <summary>
    /// The ad button pays double; closing the window pays the same single reward as collecting it.
    /// </summary>
    [Theory]
    [InlineData(Close, 1)]
    [InlineData(Collect, 1)]
    [InlineData(Ad, 2)]
    public void TheOfflineIncomeIsOfferedOnceOnReturnAndPaidOnceWhicheverButtonIsPressed(string button, int times)
    {
        using var game = Returning(120);
        // A tenth of the income of 120 seconds. The widened 0.1f is slightly more than 0.1: at an
        // income of 10 a second it gives about 120.0000018 instead of 120, which the six decimals
        // compared below would show.
        var reward = game.Session.Play.secondIncome * 120 * (double)0.1f;
        Assert.True(reward >= 10);
        game.Settle();
        Assert.True(game.IsOpen<ADRewardWindow>());
        var window = game.Window<ADRewardWindow>();
        Assert.Equal(ADRewardType.Offline, window.curRewardType);
        Assert.Equal(game.Session.Helpers.FormatAmount(reward, false, 3), window.txtReward!.text);
        Assert.Equal("Collect x2", window.txtBtnDesc!.text);
        game.Session.Engine.AdService.BreakSeconds = 0.3f;
        // Created after the window has opened and before the tap, so it records what the button
        // causes.
        var sent = new EventRecorder(game.Session);

        game.Tap<ADRewardWindow>(button);
        game.Host.StepSeconds(1f);
        Assert.False(game.IsOpen<ADRewardWindow>());
        Assert.Equal(100 + (reward * times), game.Coin, 6);
        var fly = Assert.Single(sent.Of<FlyCoinsShown>());
        // The number of flying coins is the amount paid, cut to a whole number and held between 1
        // and 15: 12.7 gives 12, and its double, 25.4, gives 15.
        Assert.Equal(Math.Clamp((int)(reward * times), 1, 15), fly.Count);

        // Nothing more: the other buttons are gone with the window, and no second offer comes.
        foreach (var other in new[] { Close, Collect, Ad })
        {
            game.Host.Tap(Centre(game.Find<ADRewardWindow>(other)));
        }

        game.Host.StepSeconds(1f);
        Assert.Equal(100 + (reward * times), game.Coin, 6);
        // The stored date has moved from Now - 120 to Now, so the same absence cannot be counted
        // from it again.
        Assert.Equal(Now, game.Session.Offline.OfflineDate);
    }

    [Fact]
    public void LessThanAMinuteAwayOffersNothingButStillCountsAsAVisit()
    {
        using var game = Returning(59);
        game.Settle();
        Assert.False(game.IsOpen<ADRewardWindow>());
        // The date moves on even without an offer, so short absences do not add up: two of 59
        // seconds do not become 118.
        Assert.Equal(Now, game.Session.Offline.OfflineDate);
    }

    [Fact]
    public void FreeCoinsComeOnlyWithTheAdAndTheSpeedBoostStartsForThreeMinutes()
    {
        using var game = Boot(PastTutorial(100));
        game.Session.Engine.AdService.BreakSeconds = 0.3f;

        // Closing the free-coin offer gives nothing; watching the ad gives the coins once.
        ADRewardWindow.OpenWindow(game.Session, ADRewardType.FreeCoin, 7.6);
        game.Settle();
        Assert.Equal("Free Cash", game.Window<ADRewardWindow>().txtTitle!.text);
        game.Tap<ADRewardWindow>(Close);
        game.Settle();
        Assert.Equal(100, game.Coin);

        // Started after the first window was closed, so the single event expected below belongs to
        // the ad.
        var sent = new EventRecorder(game.Session);
        ADRewardWindow.OpenWindow(game.Session, ADRewardType.FreeCoin, 7.6);
        game.Settle();
        game.Tap<ADRewardWindow>(Ad);
        game.Host.StepSeconds(1f);
        Assert.Equal(107.6, game.Coin, 9);
        // The balance receives the full 7.6, while the animation count drops the fraction.
        Assert.Equal(7, sent.Of<FlyCoinsShown>().Single().Count);
        Assert.False(game.IsOpen<ADRewardWindow>());

        // The speed boost: its description, no amount; closing leaves it ready, the ad starts it.
        var boost = game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!;
        ADRewardWindow.OpenWindow(game.Session, ADRewardType.SpeedBoost, 0);
        game.Settle();
        Assert.True(game.Find<ADRewardWindow>("Root/black/bg/txtDesc").ActiveSelf);
        Assert.False(game.Find<ADRewardWindow>("Root/black/bg/txtCash").ActiveSelf);
        Assert.Equal("Speed x2", game.Window<ADRewardWindow>().txtBtnDesc!.text);
        game.Tap<ADRewardWindow>(Close);
        Assert.Equal(ADRewardState.Ready, boost.state);
        ADRewardWindow.OpenWindow(game.Session, ADRewardType.SpeedBoost, 0);
        game.Settle();
        game.Tap<ADRewardWindow>(Ad);
        game.Host.StepSeconds(1f);
        Assert.Equal(ADRewardState.InUse, boost.state);
        // RewardTime holds the moment the boost ends, 180 seconds after the pinned clock, not a
        // remaining duration.
        Assert.Equal(Now + 180, boost.RewardTime);
        Assert.Equal(107.6, game.Coin, 9);
    }

    [Fact]
    public void WithoutAnAdTheWindowStaysAndSaysSo()
    {
        using var game = Boot(PastTutorial(100));
        // With no ad ready, the tap must neither pay the 500 coins nor close the window.
        game.Session.Engine.AdService.RewardAdReady = false;
        ADRewardWindow.OpenWindow(game.Session, ADRewardType.FreeCoin, 500);
        game.Settle();
        game.Tap<ADRewardWindow>(Ad);
        Assert.True(game.IsOpen<ADRewardWindow>());
        Assert.True(game.IsOpen<OrvMsgTipWindow>());
        Assert.Equal("No Ad Ready!", game.Window<OrvMsgTipWindow>().txtTitle!.text);
        Assert.Equal(100, game.Coin);
    }
}
