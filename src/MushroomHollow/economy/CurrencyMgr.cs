using System.Globalization;

namespace MushroomHollow;

/// <summary>The coin balance: saved as text on every change and announced with GoldChange.</summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string COIN_KEY = LocalSave.COIN_KEY;

    /// <summary>Balance of a new game and of every new world.</summary>
    public readonly double defaultCoin = 6;

    private double m_Coin;

    public double Coin
    {
        get => m_Coin;
        set
        {
            m_Coin = value;
            LocalSave.SetString(COIN_KEY, FormatCoin(value));
            Send.SendMsg(SendType.GoldChange);
        }
    }

    public void Init()
    {
        m_Coin = ParseCoin(LocalSave.GetString(COIN_KEY, FormatCoin(defaultCoin)));
    }

    public void Clear()
    {
    }

    public void AddCoin(double add) => Coin = Coin + add;

    public void ResetCoin() => Coin = defaultCoin;

    /// <summary>General format, at most 15 significant digits; E notation from 10^15 on.</summary>
    public static string FormatCoin(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>Reads a saved balance; text that does not parse gives 0.</summary>
    public static double ParseCoin(string? text)
    {
        if (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Log.Warning("Saved coin balance '" + text + "' is not a number; starting from 0");
        return 0;
    }
}
