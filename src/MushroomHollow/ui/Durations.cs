using System.Globalization;

namespace MushroomHollow.UI;

/// <summary>How the windows write a span of time.</summary>
public static class Durations
{
    /// <summary>A stopwatch time: "19:12", "1:05:12" from an hour on (whole seconds).</summary>
    public static string Clock(double seconds)
    {
        var s = double.IsFinite(seconds) ? (long)Math.Max(0, Math.Round(seconds)) : 0;
        var h = s / 3600;
        var m = s / 60 % 60;
        var sec = s % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, sec)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, sec);
    }
}
