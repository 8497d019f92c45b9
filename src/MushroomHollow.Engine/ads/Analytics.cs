namespace MushroomHollow.Engine;

/// <summary>Analytics custom events: written to the log and kept in memory, where tests read them.</summary>
public static class Analytics
{
    private static readonly List<AnalyticsEvent> events = new();
    public static IReadOnlyList<AnalyticsEvent> Events => events;

    public static void CustomEvent(string name, params object[] values)
    {
        var e = new AnalyticsEvent(name, values ?? Array.Empty<object>());
        if (events.Count >= 10000)
        {
            events.RemoveRange(0, 5000);
        }

        events.Add(e);
        Log.Info("Analytics: " + e);
    }

    public static void Clear() => events.Clear();
}
