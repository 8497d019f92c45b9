namespace MushroomHollow.Economy;

/// <summary>The rewards a reward ad can give.</summary>
public enum ADRewardType
{
    FreeCoin = 0,
    IncomeBoost = 1,
    SpeedBoost = 2,
    Offline = 3,
}
