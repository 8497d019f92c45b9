using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Windows;
using MushroomHollow.UI.Windows;

using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Comeback;

/// <summary>What the tests of the calendar, the goal board and the almanac share: the real game on a crafted save, started again at other wall-clock times.</summary>
internal static class ComebackGame
{
    public const string OfflineClose = "Root/black/bg/btnClose";
    public const string Collect = "Root/black/bg/btnCollect";
    public const long Day = 24 * 3600;

    /// <summary>A player past the tutorial in world 100, the brown mushroom at level 30, who never saw the calendar (unless <paramref name="more"/> says so).</summary>
    public static (string Key, object Value)[] Player(params (string Key, object Value)[] more) =>
        PastTutorial(100, new[] { Int("100_1_LV", 30), Text(LocalSave.LastSignedTimeKey, string.Empty) }.Concat(more).ToArray())
            .GroupBy(e => e.Key).Select(g => g.Last()).ToArray();

    /// <summary>The date the calendar gives a wall-clock time, as it is saved.</summary>
    public static string Date(long unixSeconds) => DailyCalendar.DateOf(unixSeconds).ToString(DailyCalendar.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Quits and starts again with the wall clock at <paramref name="unixSeconds"/>.</summary>
    public static void RestartAt(this RestartableGame game, long unixSeconds) =>
        game.Restart(TimeSpan.FromSeconds(unixSeconds - game.Session.Engine.WallClock.UnixSeconds));

    /// <summary>Takes the offline reward if it is offered, then lets the screen be quiet long enough for the calendar to come.</summary>
    public static void PastStartUp(this RestartableGame game)
    {
        game.Settle();
        if (game.IsOpen<ADRewardWindow>())
        {
            game.Tap<ADRewardWindow>(OfflineClose);
        }

        game.Host.StepSeconds(1.5f);
    }

    /// <summary>Collects the calendar's day if it opened, and closes it; the coins it paid (0 when it did not open).</summary>
    public static double CollectIfShown(this RestartableGame game)
    {
        if (!game.IsOpen<CalendarWindow>())
        {
            return 0;
        }

        var before = game.Coin;
        game.Tap<CalendarWindow>(Collect);
        var paid = game.Coin - before;
        game.Tap<CalendarWindow>(OfflineClose);
        game.Settle();
        return paid;
    }
}
