namespace MushroomHollow.App;

/// <summary>Wall-clock time stamps (UTC), on which the boost timers and the offline income rely.</summary>
public class TimeMgr : SessionPart
{
    public TimeMgr(GameSession session)
        : base(session)
    {
    }

    private static readonly DateTimeOffset Epoch = new(1970, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Seconds (true) or milliseconds (false) since 1970-01-01 00:00:00 UTC, rounded to the nearest (ties to even).</summary>
    public long GetTimeStamp(bool inSeconds)
    {
        var span = WallClock.Now.ToUniversalTime() - Epoch;
        var value = inSeconds ? span.TotalSeconds : span.TotalMilliseconds;
        return (long)Math.Round(value, MidpointRounding.ToEven);
    }
}
