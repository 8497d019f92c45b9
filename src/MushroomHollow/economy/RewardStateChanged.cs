namespace MushroomHollow.Economy;

/// <summary>A reward ad's boost started, ran out or became available again.</summary>
public readonly record struct RewardStateChanged(ADRewardType Type);
