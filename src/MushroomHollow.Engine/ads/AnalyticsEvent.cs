/*
 * Formats one analytics event as log text: the name alone, or the name, a space and
 * culture-independent values joined by commas.
 */
using System.Globalization;

namespace MushroomHollow.Engine;

/// <summary>One recorded analytics custom event.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<object> Values)
{
    public override string ToString() =>
        Values.Count == 0 ? Name : Name + " " + string.Join(",", Values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
}
