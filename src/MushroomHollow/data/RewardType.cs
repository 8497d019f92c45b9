namespace MushroomHollow.Data;

/// <summary>
/// What a day of the daily calendar or a claimed goal gives, with what its number means. Rewards
/// are paid like the flying bonus: seconds of the income per second at the moment of the claim,
/// or the boosts a reward ad gives.
/// </summary>
public enum RewardType
{
    /// <summary>Coins: the number is seconds of the current income (the calendar's table gives minutes).</summary>
    Coin = 0,

    /// <summary>A cosmetic, the next one not yet owned; the number is the minutes of income paid instead once every cosmetic is owned.</summary>
    Item = 1,

    /// <summary>The income boost, as many times as the number (each as long as one reward ad gives).</summary>
    IncomeBoost = 2,

    /// <summary>The speed boost, as many times as the number.</summary>
    SpeedBoost = 3,
}
