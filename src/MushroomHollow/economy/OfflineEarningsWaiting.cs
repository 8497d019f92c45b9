namespace MushroomHollow.Economy;

/// <summary>
/// The player came back after long enough away: <paramref name="Reward"/> coins wait for them to
/// take, or to multiply by watching an ad.
/// </summary>
public readonly record struct OfflineEarningsWaiting(double Reward);
