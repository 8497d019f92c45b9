namespace MushroomHollow.Economy;

/// <summary>
/// The player came back after long enough away: <paramref name="Reward"/> coins wait for them to
/// take, or to multiply by watching an ad; <paramref name="Away"/> says how long they were away and
/// how much of it the reward covers.
/// </summary>
public readonly record struct OfflineEarningsWaiting(double Reward, OfflineAway? Away = null);
