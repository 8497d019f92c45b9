using MushroomHollow.Tests.Windows;
using static MushroomHollow.Tests.Comeback.ComebackGame;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Comeback;

public class CalendarTests
{
    [Fact]
    public void TheCalendarWaitsForTheOfflineRewardThenPaysTodayOnceAndNotAgainThatDay()
    {
        using var game = RestartableGame.Boot(null, Player(Text("OfflineDate", (Now - 7200).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        game.Host.StepSeconds(3f);
        Assert.True(IsOpen<ADRewardWindow>());
        Assert.False(IsOpen<CalendarWindow>()); // queued behind the offline reward, not on top of it

        game.Tap<ADRewardWindow>(OfflineClose);
        game.Host.StepSeconds(1.5f);
        Assert.True(IsOpen<CalendarWindow>());
        var window = Window<CalendarWindow>();
        Assert.Equal("Day 1 of 7", window.txtTrack!.text);

        // Day 1 pays five minutes of the income, as the card says.
        var expected = BattleMgr.Instance.secondIncome * 5 * 60;
        Assert.True(expected > 0);
        Assert.Equal("+" + ToolMgr.Instance.ACNum(expected, false, 3), window.days[0].RewardShown);
        var before = Coin;
        game.Tap<CalendarWindow>(Collect);
        Assert.Equal(before + expected, Coin, 6);
        Assert.False(window.btnCollect!.SceneObject.ActiveSelf);
        Assert.Equal("Come back tomorrow for day 2", window.txtNext!.text);

        // Closing, tapping where the button was, and a restart later that day pay nothing more.
        game.Tap<CalendarWindow>(OfflineClose);
        game.Host.Tap(Centre(window.btnCollect.SceneObject));
        game.Settle();
        Assert.Equal(before + expected, Coin, 6);
        game.RestartAt(Now + 3600);
        game.PastStartUp();
        game.Host.StepSeconds(3f);
        Assert.False(IsOpen<CalendarWindow>());
        Assert.Equal(1, Features.Calendar.Collected);
        Assert.Empty(Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    /// <summary>Restarts at these days from the first (0), collecting whenever the calendar opens: the days collected after each start.</summary>
    [Theory]
    [InlineData(new[] { 0, -1, 0, 1 }, new[] { 1, 1, 1, 2 })] // set back: the day before pays nothing, nor the same day again
    [InlineData(new[] { 0, 1, 0, 1, 2 }, new[] { 1, 2, 2, 2, 3 })] // set forward and back: the day ahead was paid, and only once
    [InlineData(new[] { 0, 30, 1, 31 }, new[] { 1, 2, 2, 3 })] // a month ahead: the days in between never pay
    public void AClockSetBackOrForwardNeverPaysADayTwice(int[] days, int[] collected)
    {
        using var game = RestartableGame.Boot(null, Player());
        var paidDays = new List<int>();
        for (var i = 0; i < days.Length; i++)
        {
            if (i > 0)
            {
                game.RestartAt(Now + (days[i] * Day));
            }

            game.PastStartUp();
            var opened = IsOpen<CalendarWindow>();
            var before = Features.Calendar.Collected;
            var coins = Coin;
            game.CollectIfShown();
            game.Host.StepSeconds(2f);
            Assert.Equal(opened, Features.Calendar.Collected == before + 1);
            if (!opened)
            {
                Assert.Equal(coins, Coin); // nothing paid without a day collected
            }

            Assert.Equal(collected[i], Features.Calendar.Collected);
        }

        Assert.Equal(collected[^1], LocalSave.GetInt(DailyCalendar.CollectedKey, 0));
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
        Assert.True(IsOpen<CalendarWindow>());
        Assert.Equal("Day 2 of 7", Window<CalendarWindow>().txtTrack!.text);
        Assert.Equal("×2 5:00", Window<CalendarWindow>().days[1].RewardShown);
        var boost = ADRewardMgr.Instance.GetInfo(ADRewardType.IncomeBoost)!;
        Assert.NotEqual(ADRewardState.InUse, boost.state);
        var coins = Coin;
        game.Tap<CalendarWindow>(Collect);
        Assert.Equal(ADRewardState.InUse, boost.state);
        Assert.Equal(boost.maxRewardTime, boost.GetRemainingSeconds());
        Assert.Equal(coins, Coin);
        Assert.True(Window<CalendarWindow>().days[0].Done && Window<CalendarWindow>().days[1].Done && !Window<CalendarWindow>().days[2].Done);
    }

    [Fact]
    public void TheSeventhDayDressesEveryDwarfInItsHatColourUntilThePlayerTakesItOff()
    {
        // Six days collected, the last one yesterday; staff in the world.
        using var game = RestartableGame.Boot(null, Player(
            Int(DailyCalendar.CollectedKey, 6), Text(DailyCalendar.LastDateKey, Date(Now - Day)),
            Int("100_Upgrade_2_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        game.PastStartUp();
        var gold = RefCosmetic.GetRef(1)!;
        Assert.Equal("Golden Hats", Window<CalendarWindow>().days[6].RewardShown);
        game.Tap<CalendarWindow>(Collect);
        game.Tap<CalendarWindow>(OfflineClose);
        game.Settle();
        Assert.Equal(gold, Features.Wardrobe.WornHat);
        var dwarves = Dwarves();
        Assert.NotEmpty(dwarves);
        Assert.All(dwarves, d => Assert.Equal(gold.Color, Hat(d).color));

        // Kept through a restart; tapping the prize takes it off and the kinds' own colours come back.
        game.RestartAt(Now + 600);
        game.PastStartUp();
        Assert.False(IsOpen<CalendarWindow>());
        Assert.All(Dwarves(), d => Assert.Equal(gold.Color, Hat(d).color));
        Features.OpenCalendar();
        game.Settle();
        game.Tap(Window<CalendarWindow>().prizes[0].Button!.SceneObject);
        game.Tap<CalendarWindow>(OfflineClose);
        game.Settle();
        Assert.Null(Features.Wardrobe.WornHat);
        Assert.All(Dwarves(), d => Assert.NotEqual(gold.Color, Hat(d).color));
        Assert.Contains(Dwarves(), d => Hat(d).color == ToolMgr.Instance.HexToColor("#3E9B4F")); // the gatherers' green
    }

    [Fact]
    public void TheSecondWeeksSeventhDayLaysACloth()
    {
        using var game = RestartableGame.Boot(null, Player(
            Int(DailyCalendar.CollectedKey, 13), Text(DailyCalendar.LastDateKey, Date(Now - Day)), Int(Wardrobe.OwnedKey, 1)));
        game.PastStartUp();
        game.CollectIfShown();
        var cloth = WorldViewMgr.Instance.curWorldView!.SaleAreaView.ItemGO.Find(WardrobeDresser.CounterPath + "/" + WardrobeDresser.ClothName);
        Assert.NotNull(cloth);
        Assert.True(cloth.ActiveInHierarchy);
        Assert.Equal(RefCosmetic.GetRef(2)!.Color, cloth.Find("cover")!.GetComponent<ShapeRenderer>()!.color);
        Assert.Equal(2, Features.Wardrobe.Owned);
    }

    private static List<DwarfView> Dwarves()
    {
        var view = WorldViewMgr.Instance.curWorldView!;
        return view.GathererAreaView.gathererDwarves.Cast<DwarfView>().Concat(view.SaleAreaView.salesViews).ToList();
    }

    private static ShapeRenderer Hat(DwarfView d) => d.Transform.Find(WardrobeDresser.HatPath)!.SceneObject.GetComponent<ShapeRenderer>()!;
}
