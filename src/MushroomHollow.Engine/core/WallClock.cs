namespace MushroomHollow.Engine;

/// <summary>
/// The wall clock (UTC). Tests set it to a fixed instant and move it on by hand; the game
/// otherwise reads the system clock.
/// </summary>
public static class WallClock
{
    private static DateTimeOffset? fixedNow;

    public static DateTimeOffset Now => fixedNow ?? DateTimeOffset.UtcNow;

    /// <summary>Unix seconds, UTC.</summary>
    public static long UnixSeconds => Now.ToUnixTimeSeconds();

    /// <summary>Pins the clock at the given Unix second.</summary>
    public static void Set(long unixSeconds) => fixedNow = DateTimeOffset.FromUnixTimeSeconds(unixSeconds);

    public static void Set(DateTimeOffset instant) => fixedNow = instant.ToUniversalTime();

    /// <summary>Moves a pinned clock on (pins it at the current time first when it was free).</summary>
    public static void Advance(TimeSpan span) => fixedNow = Now + span;

    /// <summary>Returns to the system clock.</summary>
    public static void UseSystemClock() => fixedNow = null;

    public static bool IsFixed => fixedNow != null;
}
