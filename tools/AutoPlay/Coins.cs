using System.Globalization;

namespace MushroomHollow.Tools.AutoPlay;

/// <summary>Coin amounts and times as the report prints them.</summary>
public static class Coins
{
    private static readonly string[] Units = { string.Empty, "K", "M", "B", "T", "Q" };

    /// <summary>A coin amount with a thousand-power suffix: 950, 12.3K, 4.56B.</summary>
    public static string Format(double coins)
    {
        if (double.IsNaN(coins) || double.IsInfinity(coins))
        {
            return coins.ToString(CultureInfo.InvariantCulture);
        }

        var unit = 0;
        var v = Math.Abs(coins);
        while (v >= 1000 && unit < Units.Length - 1)
        {
            v /= 1000;
            unit++;
        }

        var text = unit == 0 ? v.ToString("0.#", CultureInfo.InvariantCulture) : v.ToString(v < 10 ? "0.##" : v < 100 ? "0.#" : "0", CultureInfo.InvariantCulture);
        return (coins < 0 ? "-" : string.Empty) + text + Units[unit];
    }

    /// <summary>Game seconds as minutes with one decimal.</summary>
    public static string Minutes(double seconds) => (seconds / 60).ToString("0.0", CultureInfo.InvariantCulture);

    public static string Seconds(double seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);
}
