/*
 * Drives the daily calendar through the running game: when it opens, what a collected day pays,
 * and how the track and its prizes carry over to restarts at other wall-clock times. The tests
 * craft a save, step past start-up so that the calendar can open, tap its buttons, and compare
 * coins, boost state or the look of the world with what the day promises. A restart starts the
 * game again, so windows and dwarves are looked up anew after it.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Windows;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

using static MushroomHollow.Tests.Comeback.ComebackGame;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Comeback;

public class CalendarTests
{
    [Fact]
    public void TheCalendarWaitsForTheOfflineRewardThenPaysTodayOnceAndNotAgainThatDay()
    {
        // Two hours away make the offline reward come up first, which is what the calendar has to
        // wait for.
        using var game = RestartableGame.Boot(null, Player(Text("OfflineDate", (Now - 7200).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        game.Host.StepSeconds(3f);
        Assert.True(game.IsOpen<ADRewardWindow>());
        Assert.False(game.IsOpen<CalendarWindow>()); // queued behind the offline reward, not on top of it

        game.Tap<ADRewardWindow>(OfflineClose);
        // The calendar comes only after the screen has been quiet for a while, so time has to pass
        // after the tap; PastStartUp waits the same 1.5 seconds.
        game.Host.StepSeconds(1.5f);
        Assert.True(game.IsOpen<CalendarWindow>());
        var window = game.Window<CalendarWindow>();
        Assert.Equal("Day 1 of 7", window.txtTrack!.text);

        // Day 1 pays five minutes of the income, as the card says.
        var expected = game.Session.Play.secondIncome * 5 * 60;
        // With no income the coin check below would hold even if nothing was paid.
        Assert.True(expected > 0);
        Assert.Equal("+" + game.Session.Helpers.FormatAmount(expected, false, 3), window.days[0].RewardShown);
        var before = game.Coin;
        game.Tap<CalendarWindow>(Collect);
        Assert.Equal(before + expected, game.Coin, 6);
        Assert.False(window.btnCollect!.SceneObject.ActiveSelf);
        Assert.Equal("Come back tomorrow for day 2", window.txtNext!.text);

        // Closing, tapping where the button was, and a restart later that day pay nothing more.
        game.Tap<CalendarWindow>(OfflineClose);
        // The button is hidden by now, so the tap goes to its place on the screen instead of to
        // the object.
        game.Host.Tap(Centre(window.btnCollect.SceneObject));
        game.Settle();
        Assert.Equal(before + expected, game.Coin, 6);
        game.RestartAt(Now + 3600);
        game.PastStartUp();
        game.Host.StepSeconds(3f);
        Assert.False(game.IsOpen<CalendarWindow>());
        Assert.Equal(1, game.Session.Comeback.Calendar.Collected);
        Assert.Empty(game.Session.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    /// <summary>Restarts at these days from the first (0), collecting whenever the calendar opens: the days collected after each start.</summary>
    [Theory]
    [InlineData(new[] { 0, -1, 0, 1 }, new[] { 1, 1, 1, 2 })] // set back: the day before pays nothing, nor the same day again
    [InlineData(new[] { 0, 1, 0, 1, 2 }, new[] { 1, 2, 2, 2, 3 })] // set forward and back: the day ahead was paid, and only once
    [InlineData(new[] { 0, 30, 1, 31 }, new[] { 1, 2, 2, 3 })] // a month ahead: the days in between never pay
    public void AClockSetBackOrForwardNeverPaysADayTwice(int[] days, int[] collected)
    {
        // A day pays only when its date is later than the last one paid. For { 0, 30, 1, 31 },
        // days 0 and 30 pay, day 1 lies before day 30 and pays nothing, and day 31 pays again,
        // which gives the counts 1, 2, 2, 3.
        using var game = RestartableGame.Boot(null, Player());
        var paidDays = new List<int>();
        for (var i = 0; i < days.Length; i++)
        {
            if (i > 0)
            {
                // The days are offsets from `Now`, not from the previous start, so an entry
                // smaller than the one before it sets the clock back.
                game.RestartAt(Now + (days[i] * Day));
            }

            game.PastStartUp();
            var opened = game.IsOpen<CalendarWindow>();
            var before = game.Session.Comeback.Calendar.Collected;
            var coins = game.Coin;
            game.CollectIfShown();
            game.Host.StepSeconds(2f);
            // Opening and collecting must go together: the count is one higher exactly when the
            // calendar had opened.
            Assert.Equal(opened, game.Session.Comeback.Calendar.Collected == before + 1);
            if (!opened)
            {
                Assert.Equal(coins, game.Coin); // nothing paid without a day collected
            }

            Assert.Equal(collected[i], game.Session.Comeback.Calendar.Collected);
        }

        Assert.Equal(collected[^1], game.Session.Engine.PreferenceStore.GetInt(DailyCalendar.CollectedKey, 0));
    }

    [Fact]
    public void AMissedDayPausesTheTrackAndItsDayTwoStartsTheIncomeBoost()
    {
        using var game = RestartableGame.Boot(null, Player());
        game.PastStartUp();
        Assert.True(game.CollectIfShown() > 0);

        // Three days away: the track stands at day 2, not at day 1 and not at day 4.
        game.RestartAt(Now + (3 * Day));
        game.PastStartUp();
        Assert.True(game.IsOpen<CalendarWindow>());
        Assert.Equal("Day 2 of 7", game.Window<CalendarWindow>().txtTrack!.text);
        Assert.Equal("×2 5:00", game.Window<CalendarWindow>().days[1].RewardShown);
        // `boost` is held across the tap, so the asserts after it see the same entry go from not
        // in use to running with its full time left.
        var boost = game.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!;
        Assert.NotEqual(ADRewardState.InUse, boost.state);
        var coins = game.Coin;
        game.Tap<CalendarWindow>(Collect);
        Assert.Equal(ADRewardState.InUse, boost.state);
        Assert.Equal(boost.maxRewardTime, boost.GetRemainingSeconds());
        Assert.Equal(coins, game.Coin);
        Assert.True(game.Window<CalendarWindow>().days[0].Done && game.Window<CalendarWindow>().days[1].Done && !game.Window<CalendarWindow>().days[2].Done);
    }

    [Fact]
    public void TheSeventhDayDressesEveryDwarfInItsHatColourUntilThePlayerTakesItOff()
    {
        // Six days collected, the last one yesterday; staff in the world.
        using var game = RestartableGame.Boot(null, Player(
            Int(DailyCalendar.CollectedKey, 6), Text(DailyCalendar.LastDateKey, Date(Now - Day)),
            Int("100_Upgrade_2_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        game.PastStartUp();
        var gold = game.Session.Tables.Cosmetics[1];
        Assert.Equal("Golden Hats", game.Window<CalendarWindow>().days[6].RewardShown);
        game.Tap<CalendarWindow>(Collect);
        game.Tap<CalendarWindow>(OfflineClose);
        game.Settle();
        Assert.Equal(gold, game.Session.Comeback.Wardrobe.WornHat);
        var dwarves = Dwarves(game);
        // Assert.All passes on an empty list, so this makes sure there are dwarves to check.
        Assert.NotEmpty(dwarves);
        Assert.All(dwarves, d => Assert.Equal(gold.Color, Hat(d).color));

        // Kept through a restart; tapping the prize takes it off and the kinds' own colours come back.
        game.RestartAt(Now + 600);
        game.PastStartUp();
        // Ten minutes later the day is already collected, so the calendar stays shut and has to be
        // opened by hand to reach the prize button.
        Assert.False(game.IsOpen<CalendarWindow>());
        Assert.All(Dwarves(game), d => Assert.Equal(gold.Color, Hat(d).color));
        game.Session.Comeback.OpenCalendar();
        game.Settle();
        game.Tap(game.Window<CalendarWindow>().prizes[0].Button!.SceneObject);
        game.Tap<CalendarWindow>(OfflineClose);
        game.Settle();
        Assert.Null(game.Session.Comeback.Wardrobe.WornHat);
        Assert.All(Dwarves(game), d => Assert.NotEqual(gold.Color, Hat(d).color));
        Assert.Contains(Dwarves(game), d => Hat(d).color == GameHelpers.HexToColor("#3E9B4F")); // the gatherers' green
    }

    [Fact]
    public void TheSecondWeeksSeventhDayLaysACloth()
    {
        // Thirteen days collected make this the 14th, the seventh day of the second week. One
        // prize is already owned, so the next one is Cosmetics[2].
        using var game = RestartableGame.Boot(null, Player(
            Int(DailyCalendar.CollectedKey, 13), Text(DailyCalendar.LastDateKey, Date(Now - Day)), Int(Wardrobe.OwnedKey, 1)));
        game.PastStartUp();
        game.CollectIfShown();
        var cloth = game.Session.WorldViews.curWorldView!.SaleAreaView.ItemGO.Find(WardrobeDresser.CounterPath + "/" + WardrobeDresser.ClothName);
        Assert.NotNull(cloth);
        Assert.True(cloth.ActiveInHierarchy);
        Assert.Equal(game.Session.Tables.Cosmetics[2].Color, cloth.Find("cover")!.GetComponent<ShapeRenderer>()!.color);
        Assert.Equal(2, game.Session.Comeback.Wardrobe.Owned);
    }

    /// <summary>
    /// Joins the gatherers and the sales staff of the current world into a new list. Call it again
    /// after a restart, because it reads the views the session has at that moment.
    /// </summary>
    private static List<DwarfView> Dwarves(WindowGame game)
    {
        var view = game.Session.WorldViews.curWorldView!;
        return view.GathererAreaView.gathererDwarves.Cast<DwarfView>().Concat(view.SaleAreaView.salesViews).ToList();
    }

    /// <summary>
    /// A dwarf without a hat node makes this throw, which fails the test.
    /// </summary>
    private static ShapeRenderer Hat(DwarfView d) => d.Transform.Find(WardrobeDresser.HatPath)!.SceneObject.GetComponent<ShapeRenderer>()!;
}
