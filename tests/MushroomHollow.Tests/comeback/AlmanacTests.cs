using System.Globalization;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Windows;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;

using static MushroomHollow.Tests.Comeback.ComebackGame;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Comeback;

public class AlmanacTests
{
    private const string Renovate = "Root/black/bg/layout/btnUpgrade";

    /// <summary>World 100 with every line at its maximum, a cashier and two gatherers, the price of world 101 in hand, and an almanac that has seen some play.</summary>
    private static (string Key, object Value)[] ReadyToRenovate(string run, bool timed, int best, params (string Key, object Value)[] more) =>
        PastTutorial(RefWorldPrice(101), Enumerable.Range(1, 6).Select(id => Int("100_" + id + "_LV", 30))
            .Concat(new[]
            {
                Int("100_Upgrade_2_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1), Text(Almanac.RunKey, run), Int(Almanac.RunTimedKey, timed ? 1 : 0), Int(Almanac.BestKey + "100", best),
                Text(Almanac.CoinsKey, "5000000000"), Int(Almanac.CustomersKey, 500), Int(Almanac.SoldKey + "1", 300), Int(Almanac.StageKey + "1", 3),
            })
            .Concat(more).ToArray());

    private static double RefWorldPrice(int world) => world == 101 ? 1e9 : 0;

    /// <summary>Pays for the next world through the renovate window and waits for the transition to end.</summary>
    private static void RenovateNow(RestartableGame game)
    {
        RenovateWindow.OpenWindow(game.Session);
        game.Settle();
        game.Tap<RenovateWindow>(Renovate);
        game.Host.StepSeconds(4f);
        Assert.Equal(101, game.Session.Worlds.CurWorldID);
    }

    [Fact]
    public void TheAlmanacAndTheRecordsSurviveARenovationAndARestart()
    {
        using var game = RestartableGame.Boot(null, ReadyToRenovate("1000", timed: true, best: 1200));
        Assert.Equal(RefWorldPrice(101), game.Session.Tables.Worlds[101].UnlockCost);
        var almanac = game.Session.Comeback.Almanac;
        Assert.True(game.Host.StepUntil(() => almanac.CustomersServed >= 503, 60 * 120), "customers were served: " + almanac.CustomersServed);
        Assert.True(almanac.CoinsEarned > 5e9);
        var served = almanac.CustomersServed;
        var coins = almanac.CoinsEarned;
        var sold = Enumerable.Range(1, 8).Sum(almanac.Sold);
        Assert.Equal(served - 500, sold - 300); // every customer bought one item

        RenovateNow(game);
        var run = game.Session.Comeback.LastRun!.Value;
        Assert.True(run.IsRecord);
        Assert.InRange(run.Seconds, 1000, 1130);
        var tip = game.Window<OrvMsgTipWindow>();
        Assert.True(game.Host.StepUntil(() => game.IsOpen<OrvMsgTipWindow>(), 120));
        Assert.Equal("World 100 in " + Durations.Clock(run.Seconds) + " — a new record", tip.txtTitle!.text);

        // Renovating started the levels over but not the almanac.
        Assert.Equal(0, game.Session.Production.GetGroup(100)!.GetInfo(1)!.Lv);
        Assert.True(almanac.CustomersServed >= served && almanac.CoinsEarned >= coins);
        Assert.Equal(3, almanac.Stage(1));
        Assert.Equal(1, almanac.Renovations);
        Assert.Equal((int)Math.Round(run.Seconds), almanac.Best(100));

        // And a restart keeps it all, as the almanac window shows it.
        served = almanac.CustomersServed;
        game.Restart(TimeSpan.FromMinutes(5));
        game.PastStartUp();
        almanac = game.Session.Comeback.Almanac;
        Assert.Equal(served, almanac.CustomersServed);
        Assert.Equal((int)Math.Round(run.Seconds), almanac.Best(100));
        Assert.True(almanac.RunTimed && almanac.RunSeconds < 60, "world 101 is timed from its arrival");
        game.Session.Comeback.OpenAlmanac();
        game.Settle();
        var window = game.Window<AlmanacWindow>();
        Assert.Equal(served.ToString("N0", CultureInfo.InvariantCulture), window.txtCustomers!.text);
        Assert.Equal("1", window.txtRenovations!.text);
        Assert.Equal(Durations.Clock(run.Seconds), window.times[0].Best!.text);
        Assert.Equal("—", window.times[1].Best!.text);
        Assert.Empty(game.Session.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    /// <summary>The notice after renovating, and the best time kept, for a pass of about <paramref name="run"/> seconds.</summary>
    [Theory]
    [InlineData("1500", true, 1200, "World 100 in 25:0x (best 20:00)", 1200)]
    [InlineData("600", true, 0, "World 100 in 10:0x — a new record", 600)] // the first time through is a record
    [InlineData("600", false, 1200, null, 1200)] // a pass begun before the almanac kept times: nothing to compare
    public void ARenovationShowsTheTimeOfThePassAgainstTheBest(string run, bool timed, int best, string? notice, int bestAfter)
    {
        using var game = RestartableGame.Boot(null, ReadyToRenovate(run, timed, best));
        game.Settle();
        RenovateNow(game);
        game.Host.StepSeconds(2f);
        var tip = game.Window<OrvMsgTipWindow>();
        if (notice == null)
        {
            Assert.False(game.IsOpen<OrvMsgTipWindow>());
        }
        else
        {
            Assert.True(game.IsOpen<OrvMsgTipWindow>());
            Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(notice).Replace("x", "[0-9]") + "$", tip.txtTitle!.text);
        }

        Assert.InRange(game.Session.Comeback.Almanac.Best(100), bestAfter, bestAfter + 9);
        Assert.Equal(timed ? (int)Math.Round(game.Session.Comeback.LastRun!.Value.Seconds) : 0, game.Session.Comeback.Almanac.Last(100));
    }
}
