namespace MushroomHollow.Economy;

/// <summary>
/// What the offline reward window tells the player about their time away: how long they were
/// gone, and the rule that sets the reward (at most <see cref="CapSeconds"/> of it counted, at
/// <see cref="Share"/> of the income per second).
/// </summary>
public readonly record struct OfflineAway(long AwaySeconds, int CapSeconds, float Share);
