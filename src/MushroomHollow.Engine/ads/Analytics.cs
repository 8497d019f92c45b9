namespace MushroomHollow.Engine;

/// <summary>Analytics custom events: written to the log and kept in memory, where tests read them.</summary>
public sealed class Analytics
{
    private readonly Log log;
    private readonly List<AnalyticsEvent> events = new();

    internal Analytics(Log log)
    {
        this.log = log;
    }

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void CustomEvent(string name, params object[] values)
    {
        var e = new AnalyticsEvent(name, values ?? Array.Empty<object>());
        if (events.Count >= 10000)
        {
            events.RemoveRange(0, 5000);
        }

        events.Add(e);
        log.Info("Analytics: " + e);
    }

    public void Clear() => events.Clear();
}
