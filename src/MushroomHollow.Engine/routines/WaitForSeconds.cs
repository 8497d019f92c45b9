namespace MushroomHollow.Engine;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    // Shared waits by length: a wait holds nothing but its length, so one object serves every routine.
    private const int MaxShared = 256;
    // Waits are immutable: one per length, shared by every engine of the process.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> shared = new();

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>
    /// A wait of <paramref name="seconds"/>, shared with every routine that waits as long (made on
    /// first use), so a routine that waits allocates nothing. Lengths past the first few hundred
    /// distinct ones get a wait of their own.
    /// </summary>
    public static WaitForSeconds For(float seconds)
    {
        if (shared.TryGetValue(seconds, out var w))
        {
            return w;
        }

        w = new WaitForSeconds(seconds);
        if (shared.Count < MaxShared)
        {
            shared[seconds] = w;
        }

        return w;
    }
}
