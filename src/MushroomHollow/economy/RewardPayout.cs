using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// Pays the rewards of the daily calendar and the goal board as the flying bonus pays: seconds of
/// the current income per second (boosts not counted), or the boosts a reward ad gives. None of it
/// changes a price, a gain or the income. A quote says what a claim would pay; paying a quote pays
/// exactly that.
/// </summary>
public sealed class RewardPayout
{
    private readonly CurrencyMgr currency;
    private readonly PlayMgr battle;
    private readonly ADRewardMgr boosts;

    public RewardPayout(CurrencyMgr currency, PlayMgr battle, ADRewardMgr boosts)
    {
        this.currency = currency;
        this.battle = battle;
        this.boosts = boosts;
    }

    /// <summary>The income per second rewards are counted in.</summary>
    public double Income => Math.Max(0, battle.secondIncome);

    /// <summary>
    /// What a reward of <paramref name="amount"/> pays now. Coins are <paramref name="amount"/> ×
    /// <paramref name="secondsPerUnit"/> seconds of income (60 for the calendar's minutes, 1 for
    /// the goals' seconds); boosts are <paramref name="amount"/> boosts, or their seconds of
    /// income when the boost is full.
    /// </summary>
    public RewardQuote Quote(RewardType type, int amount, int secondsPerUnit)
    {
        amount = Math.Max(0, amount);
        switch (type)
        {
            case RewardType.IncomeBoost:
            case RewardType.SpeedBoost:
                var info = boosts.GetInfo(type == RewardType.SpeedBoost ? ADRewardType.SpeedBoost : ADRewardType.IncomeBoost);
                if (info == null || amount == 0)
                {
                    return new RewardQuote(type, 0, 0, 0);
                }

                var seconds = (long)amount * Math.Max(0, info.maxRewardTime);
                if (info.GetRemainingSeconds() + seconds > info.MaxRemainingSeconds)
                {
                    return new RewardQuote(RewardType.Coin, Income * seconds, 0, 0);
                }

                return new RewardQuote(type, 0, amount, seconds);
            default:
                return new RewardQuote(RewardType.Coin, Income * amount * (double)Math.Max(0, secondsPerUnit), 0, 0);
        }
    }

    /// <summary>Pays a quote: the coins go to the balance as a reward (the ledger counts them), the boosts start or run longer.</summary>
    public void Pay(RewardQuote quote)
    {
        if (quote.Coins > 0 && double.IsFinite(quote.Coins))
        {
            currency.EarnCoin(quote.Coins, CoinSource.Reward);
        }

        if (quote.Boost is { } type && boosts.GetInfo(type) is { } info)
        {
            for (var i = 0; i < quote.Boosts; i++)
            {
                info.Use();
            }
        }
    }
}
