using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// A levelled item the player buys: a persisted level, a maximum level, the cost of the next
/// level and the purchase itself. Product lines and staff/area upgrades derive from it.
/// </summary>
public class BaseInfoData
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public BaseInfoData(GameSession session)
    {
        Session = session;
    }

    /// <summary>Save-key suffix of the level.</summary>
    public const string LevelKey = LocalSave.LevelKey;

    protected int m_lv;

    public int maxLv = 25;

    /// <summary>
    /// No item has more than a few dozen levels; a damaged table asking for more is held to this,
    /// so that nothing that walks the levels one by one can run for minutes.
    /// </summary>
    public const int LevelCap = 10_000;

    /// <summary>The maximum level a table gives, kept within 0 and <see cref="LevelCap"/> (reported when it was not).</summary>
    protected int SaneMaxLevel(int fromTable, string what)
    {
        if (fromTable is >= 0 and <= LevelCap)
        {
            return fromTable;
        }

        var used = Math.Clamp(fromTable, 0, LevelCap);
        Session.Engine.Log.Warning(what + " has the maximum level " + fromTable.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; using " + used.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return used;
    }

    /// <summary>Current level (0 = locked); every write is saved at once.</summary>
    public int Lv
    {
        get => m_lv;
        set
        {
            m_lv = value;
            Session.Engine.PreferenceStore.SetInt(GetSaveKey(LevelKey), m_lv);
        }
    }

    public bool IsMax => m_lv >= maxLv;

    public bool IsUnlock => m_lv > 0;

    public virtual string GetSaveKey(string key) => key;

    public virtual double GetUnlockCost() => 100;

    public virtual double GetUpgradeCost() => GetUpgradeCostAt(m_lv);

    /// <summary>What the level after <paramref name="level"/> costs (the upgrade cost as it will be at that level).</summary>
    public virtual double GetUpgradeCostAt(int level) => 200;

    /// <summary>0 at the maximum, the unlock cost while locked, otherwise the upgrade cost.</summary>
    public virtual double GetCost()
    {
        if (IsMax)
        {
            return 0;
        }

        return m_lv <= 0 ? GetUnlockCost() : GetUpgradeCost();
    }

    public virtual bool CanUnlock() => Session.Currency.Coin >= GetUnlockCost();

    /// <summary>Whether the balance covers the next level; the maximum is the caller's check.</summary>
    public virtual bool CanUpgrade() => Session.Currency.Coin >= GetUpgradeCost();

    /// <summary>
    /// Pays the cost of the current level (unless free), raises the level by one and announces
    /// the purchase (<see cref="MushroomHollow.Purchased"/>). Callers check affordability and the maximum first.
    /// </summary>
    public virtual void Upgrade(bool isFree)
    {
        if (!isFree)
        {
            var currency = Session.Currency;
            currency.Coin = currency.Coin - GetCost();
        }

        Lv = m_lv + 1;
        Session.Events.Purchased.Raise(new Purchased(this));
    }

    /// <summary>Loads the level from the save (0 when absent), within 0 and the maximum level.</summary>
    public void InitData()
    {
        m_lv = Session.Engine.PreferenceStore.GetInt(GetSaveKey(LevelKey), 0, 0, Math.Max(0, maxLv));
    }
}
