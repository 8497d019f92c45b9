namespace MushroomHollow.Engine;

/// <summary>
/// The wall clock (UTC). Tests set it to a fixed instant and move it on by hand; the game
/// otherwise reads the system clock.
/// </summary>
public sealed class WallClock
{
    private DateTimeOffset? fixedNow;

    public DateTimeOffset Now => fixedNow ?? DateTimeOffset.UtcNow;

    /// <summary>Unix seconds, UTC.</summary>
    public long UnixSeconds => Now.ToUnixTimeSeconds();

    /// <summary>Pins the clock at the given Unix second.</summary>
    public void Set(long unixSeconds) => fixedNow = DateTimeOffset.FromUnixTimeSeconds(unixSeconds);

    public void Set(DateTimeOffset instant) => fixedNow = instant.ToUniversalTime();

    /// <summary>Moves a pinned clock on (pins it at the current time first when it was free).</summary>
    public void Advance(TimeSpan span) => fixedNow = Now + span;

    /// <summary>Returns to the system clock.</summary>
    public void UseSystemClock() => fixedNow = null;

    public bool IsFixed => fixedNow != null;
}
