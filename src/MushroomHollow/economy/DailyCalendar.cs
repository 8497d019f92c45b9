using System.Globalization;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// The daily calendar: a track of seven days, one day collected on each calendar day the game is
/// played. A day that is missed pauses the track where it stands (it never starts over), and after
/// the seventh day the track begins again with day 1. A day pays only when its date comes after
/// every date already collected, so a clock set back finds nothing to collect and a clock set
/// forward and back again never pays a date twice.
/// </summary>
public sealed class DailyCalendar
{
    /// <summary>Days on the track.</summary>
    public const int TrackDays = 7;

    /// <summary>Days collected in all, ever: the track stands at this count modulo seven.</summary>
    public const string CollectedKey = LocalSave.SignInDayKey;

    /// <summary>The latest date collected, as yyyy-MM-dd in the player's own time zone.</summary>
    public const string LastDateKey = LocalSave.LastSignedTimeKey;

    public const string DateFormat = "yyyy-MM-dd";

    // Used when the table is missing or a day is not in it: a few minutes of income.
    private static readonly RefSign Fallback = new() { Day = 0, RewardType = RewardType.Coin, RewardNum = 5 };

    private readonly RefSign[] days = new RefSign[TrackDays];
    private readonly PreferenceStore store;
    private DateOnly? lastDate;

    /// <summary>The track from the calendar's table (day 1 to 7; a day missing from it pays five minutes of income, reported to <paramref name="log"/>), kept in <paramref name="store"/>.</summary>
    public DailyCalendar(IReadOnlyDictionary<int, RefSign> table, PreferenceStore store, Log log)
    {
        this.store = store;
        for (var d = 1; d <= TrackDays; d++)
        {
            if (table.TryGetValue(d, out var row))
            {
                days[d - 1] = row;
            }
            else
            {
                log.Error("The daily calendar's table has no day " + d.ToString(CultureInfo.InvariantCulture) + "; that day pays five minutes of income");
                days[d - 1] = Fallback;
            }
        }

        Load();
    }

    /// <summary>Days collected in all.</summary>
    public int Collected { get; private set; }

    /// <summary>The day of the track collected next, 1 to 7.</summary>
    public int NextDay => (Collected % TrackDays) + 1;

    /// <summary>Days of the current track already collected, 0 to 6.</summary>
    public int DoneOnTrack => Collected % TrackDays;

    /// <summary>How many whole tracks were collected before this one.</summary>
    public int Week => Collected / TrackDays;

    /// <summary>The latest date collected, if any.</summary>
    public DateOnly? LastDate => lastDate;

    /// <summary>Bumped on every collection (windows redraw).</summary>
    public int Version { get; private set; }

    /// <summary>The row of a day of the track (1 to 7).</summary>
    public RefSign Day(int day) => days[Math.Clamp(day, 1, TrackDays) - 1];

    /// <summary>The calendar date of a wall-clock time (Unix seconds) where the player lives.</summary>
    public static DateOnly DateOf(long unixSeconds) =>
        DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime().DateTime);

    /// <summary>Whether a day can be collected at this wall-clock time: its date comes after every date collected so far.</summary>
    public bool CanCollect(long unixSeconds) => lastDate == null || DateOf(unixSeconds) > lastDate.Value;

    /// <summary>
    /// Collects the next day of the track at this time; the row it pays, or null when this date
    /// (or a later one) was collected already. The caller pays what the row says.
    /// </summary>
    public RefSign? Collect(long unixSeconds)
    {
        if (!CanCollect(unixSeconds))
        {
            return null;
        }

        var row = Day(NextDay);
        Collected++;
        lastDate = DateOf(unixSeconds);
        store.SetInt(CollectedKey, Collected);
        store.SetString(LastDateKey, lastDate.Value.ToString(DateFormat, CultureInfo.InvariantCulture));
        Version++;
        return row;
    }

    private void Load()
    {
        Collected = store.GetInt(CollectedKey, 0, 0, int.MaxValue - 1);
        var text = store.GetString(LastDateKey, string.Empty);
        lastDate = null;
        if (text.Length == 0)
        {
            return;
        }

        if (DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            lastDate = date;
        }
        else
        {
            store.ReportDamaged(LastDateKey, "'" + text + "' is not a date; today's day can be collected");
        }
    }
}
