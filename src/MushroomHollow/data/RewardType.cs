namespace MushroomHollow.Data;

/// <summary>What a day of the (unused) sign-in calendar gives.</summary>
public enum RewardType
{
    Coin = 0,
    Item = 1,
}
