using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class LedgerTests
{
    private const string Chart = "Root/black/bg/Chart/";

    /// <summary>
    /// Earns <paramref name="coins"/> in the middle of each of the next ten-second samples (a first
    /// start sells nothing yet, so these are all the coins there are).
    /// </summary>
    private static void EarnOneMinute(HeadlessHost host, Func<int, (double Coins, CoinSource Source)[]> coins)
    {
        var ledger = host.Session.Ledger;
        for (var k = 0; k < LedgerMgr.SlotsPerMinute; k++)
        {
            var count = ledger.Slots.Count;
            Assert.True(host.StepUntil(() => ledger.PendingSeconds >= 5f));
            foreach (var (c, source) in coins(k))
            {
                host.Session.Currency.EarnCoin(c, source);
            }

            Assert.True(host.StepUntil(() => ledger.Slots.Count == count + 1, 700));
        }
    }

    [Fact]
    public void TheChartHoldsTheRightSamplesAfterAMinuteOfKnownIncomeAndAfterARestart()
    {
        using var game = RestartableGame.Boot(null);
        var ledger = game.Session.Ledger;
        var before = ledger.Slots.Count;
        Assert.All(ledger.Slots, s => Assert.Equal(0, s));

        EarnOneMinute(game.Host, k => k switch
        {
            2 => new[] { (70.0, CoinSource.Sale), (5.0, CoinSource.Bonus) },
            5 => new[] { (70.0, CoinSource.Sale), (300.0, CoinSource.Reward) },
            _ => new[] { (70.0 + k, CoinSource.Sale) },
        });

        var expected = new[] { 70.0, 71, 75, 73, 74, 370 };
        Assert.Equal(expected, ledger.Slots.Skip(before));
        Assert.Equal((70 + 71 + 70 + 73 + 74 + 70, 5, 300), (ledger.TodaySales, ledger.TodayBonus, ledger.TodayRewards));
        var last = ledger.ChartCount - 1;
        Assert.Equal(expected.Sum(), ledger.ChartValue(last)); // the minute up to now
        Assert.Equal(expected.Take(5).Sum(), ledger.ChartValue(last - 1));

        // The window draws one stretch of line between each two points, the last one at its height.
        game.Tap<MainWindow>("Root/btnLedger");
        game.Settle();
        var window = game.Window<LedgerWindow>();
        Assert.Equal(ledger.ChartCount - 1, window.segments.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(LedgerWindow.NiceTop(expected.Sum()), window.scaleTop);
        var plot = window.plot!.sizeDelta;
        var dot = game.Find<LedgerWindow>(Chart + "Plot/dotNow").GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(plot.X, dot.X, 3);
        Assert.Equal((float)(expected.Sum() / window.scaleTop) * plot.Y, dot.Y, 3);
        // "Income now" is the coin bar's figure, not the minute's average.
        game.Window<TopDataWindow>().RefreshIncome();
        Assert.Equal(IncomeText.Of(game.Session, ledger.Income), window.txtIncome!.text);
        Assert.Equal(window.txtIncome.text, game.Window<TopDataWindow>().txtIncome!.text);
        Assert.Equal(("428", "5", "300", "733"), (window.txtSales!.text, window.txtBonus!.text, window.txtRewards!.text, window.txtTotal!.text));

        var samples = ledger.Slots.ToArray();
        var pending = (ledger.PendingCoins, ledger.PendingSeconds);
        game.Restart(TimeSpan.FromMinutes(5));
        ledger = game.Session.Ledger;
        Assert.Equal(samples, ledger.Slots);

        // The slot under way carries on where it was left (the start-up has played a few frames of it since).
        Assert.Equal(pending.PendingCoins, ledger.PendingCoins);
        Assert.InRange(ledger.PendingSeconds, pending.PendingSeconds, pending.PendingSeconds + 1f);
        Assert.Equal((428.0, 5.0, 300.0), (ledger.TodaySales, ledger.TodayBonus, ledger.TodayRewards));
        Assert.Equal(expected.Sum(), ledger.ChartValue(ledger.ChartCount - 1));
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Level != LogLevel.Info && e.Text.Contains("Settings", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCoinBarStartsAtTheLinesEstimateAndTurnsIntoTheMeasuredIncomeAsSalesComeIn()
    {
        // A first start past the tutorial with the brown line at level 10: nothing measured yet.
        using var game = SavedGame.Boot(PastTutorial(0, Int("100_1_LV", 10)));
        var ledger = game.Session.Ledger;
        var meter = ledger.Income;
        var estimate = game.Session.Play.secondIncome;
        Assert.True(estimate > 0);

        // Before the first sale the bar shows what the lines should earn, not 0/s.
        game.Window<TopDataWindow>().RefreshIncome();
        Assert.Equal(estimate, meter.Now, estimate * 0.02);
        Assert.Equal(IncomeText.Of(game.Session, meter), game.Window<TopDataWindow>().txtIncome!.text);
        Assert.NotEqual("0.0/s", game.Window<TopDataWindow>().txtIncome!.text);

        // Two minutes of one brown sale every five seconds (the world held still, the ledger fed
        // by hand): the figure is what those sales bring, the estimate no longer counts.
        var gain = game.Session.Production.GetCurGroup()!.GetInfo(1)!.GetGain();
        for (var i = 0; i < 24; i++)
        {
            game.Session.Currency.EarnCoin(gain, CoinSource.Sale, 1);
            ledger.OnUpdate(5f);
        }

        Assert.True(meter.SalesCounted >= IncomeMeter.TrustedSales);
        Assert.Equal(gain / 5, meter.Now, gain / 5 * 0.1);

        // Bonus coins and rewards are not the business's income.
        var now = meter.Now;
        game.Session.Currency.EarnCoin(gain * 100, CoinSource.Bonus);
        game.Session.Currency.EarnCoin(gain * 100, CoinSource.Reward);
        ledger.OnUpdate(1f);
        Assert.Equal(now, meter.Now, now * 0.05);
    }

    [Fact]
    public void TheLedgerKeepsAnHourAndAMinuteAndStartsOverInANewWorldAndOnANewDay()
    {
        using var game = SavedGame.Boot(PastTutorial(0));
        var ledger = game.Session.Ledger;

        // A long session: the oldest samples give way, the chart shows the last hour.
        for (var i = 0; i < LedgerMgr.MaxSlots + 20; i++)
        {
            game.Session.Currency.EarnCoin(i, CoinSource.Sale);
            ledger.OnUpdate(LedgerMgr.SampleSeconds);
        }

        Assert.Equal(LedgerMgr.MaxSlots, ledger.Slots.Count);
        Assert.Equal(LedgerMgr.ChartPoints, ledger.ChartCount);
        Assert.True(ledger.Slots[^1] >= LedgerMgr.MaxSlots + 19);
        LedgerWindow.OpenWindow(game.Session);
        game.Settle();
        var window = game.Window<LedgerWindow>();
        Assert.Equal(LedgerWindow.MaxDrawnPoints, window.segments.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal("60 min ago", window.txtLeft!.text);
        var last = window.segments.Where(s => s.SceneObject.ActiveSelf).Last();
        var end = last.AnchoredPosition + (new Vector2(MathF.Cos(last.Transform.LocalEulerAngles.Z * MathF.PI / 180f), MathF.Sin(last.Transform.LocalEulerAngles.Z * MathF.PI / 180f)) * (last.sizeDelta.X - (LedgerWindow.LineWidth * 0.5f)));
        Assert.Equal(window.plot!.sizeDelta.X, end.X, 2);
        Assert.Equal((float)(ledger.ChartValue(LedgerMgr.ChartPoints - 1) / window.scaleTop) * window.plot.sizeDelta.Y, end.Y, 2);
        game.Session.Windows.CloseWindow<LedgerWindow>();

        // Midnight: the day's totals start again, the samples go on.
        var sales = ledger.TodaySales;
        Assert.True(sales > 0);
        game.Host.AdvanceWallClock(TimeSpan.FromDays(1));
        game.Session.Currency.EarnCoin(4, CoinSource.Bonus);
        Assert.Equal((0.0, 4.0), (ledger.TodaySales, ledger.TodayBonus));
        Assert.Equal(LedgerMgr.MaxSlots, ledger.Slots.Count);

        // A new world: its own chart, from nothing.
        game.Session.Worlds.ChangeWorld(101);
        game.Host.Step(5);
        Assert.Equal(101, ledger.WorldID);
        Assert.True(ledger.Slots.Count <= 1);
        Assert.Equal(4.0, ledger.TodayBonus);
    }

    [Fact]
    public void CoinsFromTheRealWindowsAreBookedUnderTheirSource()
    {
        // Back after ten minutes: the offline income is offered; closing it pays it once, as a reward.
        using var game = SavedGame.Boot(PastTutorial(50, Int("100_1_LV", 30), Text("OfflineDate", (Now - 600).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        game.Settle();
        Assert.True(game.IsOpen<ADRewardWindow>());
        var offered = game.Window<ADRewardWindow>().curRewardValue;
        Assert.True(offered > 0);
        game.Tap<ADRewardWindow>("Root/black/bg/btnClose");
        game.Settle();
        Assert.Equal(offered, game.Session.Ledger.TodayRewards);
        Assert.Equal(50 + offered, game.Coin);
        Assert.Equal((0.0, 0.0), (game.Session.Ledger.TodaySales, game.Session.Ledger.TodayBonus));
    }

    [Theory]
    [InlineData(42.2, "{0} s", "43")]
    [InlineData(60, "{0} min", "1")]
    [InlineData(3540, "{0} min", "59")]
    [InlineData(3599, "{0} h {1} min", "1 00")]
    [InlineData(3601, "{0} h {1} min", "1 01")]
    [InlineData(200_000, "{0} d {1} h", "2 8")]
    public void TimesToTheNextWorldReadAsAPlayerWouldSayThem(double seconds, string key, string args)
    {
        var (k, a) = LedgerWindow.Duration(seconds);
        Assert.Equal(key, k);
        Assert.Equal(args, string.Join(" ", a));
    }
}
