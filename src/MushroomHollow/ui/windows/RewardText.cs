using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>How the calendar and the goal board show a reward: its picture and its amount.</summary>
public static class RewardText
{
    /// <summary>The sprite of a reward: coins, the income boost (a coin) or the speed boost.</summary>
    public static string Icon(RewardQuote q) => q.Boost == ADRewardType.SpeedBoost ? "flySpeed" : "coin";

    /// <summary>"+1.2K" for coins; the boost's time ("×2 5:00") for a boost; empty for a cosmetic.</summary>
    public static string Amount(RewardQuote q, GameHelpers tools) => q.Boosts > 0
        ? "×2 " + Durations.Clock(q.BoostSeconds)
        : q.Type == RewardType.Item ? string.Empty : "+" + tools.FormatAmount(q.Coins, q.Coins < 100, 3);
}
