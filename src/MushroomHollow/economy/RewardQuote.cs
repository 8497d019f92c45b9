using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// What a reward pays if it is taken now: coins, or boosts (each as long as a reward ad gives).
/// A boost that has no room left (a boost holds at most as much time as ads can give it) is paid
/// as the coins it would have brought instead: its seconds of income.
/// </summary>
public readonly record struct RewardQuote(RewardType Type, double Coins, int Boosts, long BoostSeconds)
{
    /// <summary>Nothing to pay (no income yet, or a reward of nothing).</summary>
    public bool IsEmpty => Coins <= 0 && Boosts <= 0;

    /// <summary>The boost it starts or lengthens, if it pays one.</summary>
    public ADRewardType? Boost => Boosts <= 0 ? null : Type == RewardType.SpeedBoost ? ADRewardType.SpeedBoost : ADRewardType.IncomeBoost;
}
