using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>The coin balance: saved as text on every change and announced with GoldChange.</summary>
public class CurrencyMgr : SessionPart
{
    public CurrencyMgr(GameSession session)
        : base(session)
    {
    }

    public const string CoinKey = LocalSave.CoinKey;

    /// <summary>Balance of a new game and of every new world.</summary>
    public readonly double defaultCoin = 6;

    private double m_Coin;
    private bool nonFiniteReported;

    public double Coin
    {
        get => m_Coin;
        set
        {
            if (!double.IsFinite(value))
            {
                // A broken cost or gain must not wipe the balance (a NaN would be saved and lost).
                if (nonFiniteReported)
                {
                    return;
                }

                nonFiniteReported = true;
                Log.Error("Coin balance " + FormatCoin(m_Coin) + " left as it is: it was to become " + FormatCoin(value));
                return;
            }

            m_Coin = value;
            PreferenceStore.SetString(CoinKey, FormatCoin(value));
            Session.Events.BalanceChanged.Raise(new BalanceChanged());
        }
    }

    public void Init()
    {
        m_Coin = ParseCoin(PreferenceStore.GetString(CoinKey, FormatCoin(defaultCoin)));
    }

    public void Clear()
    {
    }

    public void AddCoin(double add) => Coin = Coin + add;

    /// <summary>
    /// Adds coins the player earned and tells the ledger where they came from
    /// (<see cref="Economy.CoinEarned"/>; a sale also names the product it sold, 0 otherwise).
    /// </summary>
    public void EarnCoin(double add, CoinSource source, int productId = 0)
    {
        var before = m_Coin;
        AddCoin(add);
        var earned = m_Coin - before;
        if (earned > 0)
        {
            Session.Events.CoinEarned.Raise(new CoinEarned(source, earned, productId));
        }
    }

    public void ResetCoin() => Coin = defaultCoin;

    /// <summary>General format, at most 15 significant digits; E notation from 10^15 on.</summary>
    public static string FormatCoin(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>Reads a saved balance: text that is not a number, or a balance below 0 or beyond any number, gives 0 (reported).</summary>
    public double ParseCoin(string? text)
    {
        if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value))
        {
            PreferenceStore.ReportDamaged(CoinKey, "'" + text + "' is not a number; starting from 0 coins");
            return 0;
        }

        if (!double.IsFinite(value) || value < 0)
        {
            PreferenceStore.ReportDamaged(CoinKey, "'" + text + "' is not a balance the game can have; starting from 0 coins");
            return 0;
        }

        return value;
    }
}
