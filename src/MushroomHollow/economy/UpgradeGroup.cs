using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>All upgrades of one world, by area, with the staff counts and multipliers they give.</summary>
public class UpgradeGroup
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public readonly int worldID;
    public readonly List<UpgradeInfo> infoList = new();
    public readonly Dictionary<UpgradeAreaType, List<UpgradeInfo>> infoDic = new();

    public int maxCashier = 1;
    public int maxCustomer = 1;
    public int maxSoup = 1;
    public int maxPotion = 1;
    public int maxGatherer;

    public int curCashier = 1;
    public int curCustomer = 1;
    public int curSoup = 1;
    public int curPotion = 1;
    public int curGatherer;

    public UpgradeGroup(GameSession session, int worldID)
    {
        Session = session;
        this.worldID = worldID;
    }

    public string GetSaveKey(string key) => LocalSave.JoinKey(worldID, key);

    public void AddInfo(RefUpgrade refUpgrade)
    {
        var info = new UpgradeInfo(Session, this, refUpgrade);
        infoList.Add(info);
        if (!infoDic.TryGetValue(refUpgrade.UpgradeAreaType, out var list))
        {
            list = new List<UpgradeInfo>();
            infoDic.Add(refUpgrade.UpgradeAreaType, list);
        }

        list.Add(info);
        var unlocked = info.IsUnlock ? 1 : 0;
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Cashier:
                maxCashier++;
                curCashier += unlocked;
                break;
            case UpgradeType.Customer:
                maxCustomer++;
                curCustomer += unlocked;
                break;
            case UpgradeType.Gatherer:
                maxGatherer++;
                curGatherer += unlocked;
                break;
            case UpgradeType.SoupDwarf:
                maxSoup++;
                curSoup += unlocked;
                break;
            case UpgradeType.PotionDwarf:
                maxPotion++;
                curPotion += unlocked;
                break;
        }
    }

    /// <summary>The upgrades not bought yet, in table order.</summary>
    public List<UpgradeInfo> GetCanUseList() => infoList.Where(i => !i.IsUnlock).ToList();

    /// <summary>The area's upgrades below their maximum, in table order.</summary>
    public List<UpgradeInfo> GetCanUseList(UpgradeAreaType areaType) =>
        infoDic.TryGetValue(areaType, out var list) ? list.Where(i => !i.IsMax).ToList() : new List<UpgradeInfo>();

    /// <summary>Σ level × truncated Profit over the bought upgrades of the type.</summary>
    public int GetUpgradeCount(UpgradeType type)
    {
        var count = 0;
        foreach (var info in infoList)
        {
            if (info.IsUnlock && info.refUpgrade.UpgradeType == type)
            {
                count += info.Lv * (int)info.refUpgrade.Profit;
            }
        }

        return count;
    }

    /// <summary>Product of Profit over the bought upgrades of the type aimed at targetID or at all (TargetID 0); 1 when none.</summary>
    public float GetUpgradeProfit(UpgradeType type, int targetID)
    {
        var profit = 1f;
        foreach (var info in Matching(type, targetID))
        {
            profit *= info.refUpgrade.Profit;
        }

        return profit;
    }

    /// <summary>Product of Profit to the power of each upgrade's level, same selection; 1 when none.</summary>
    public float GetUpgradeProfitPow(UpgradeType type, int targetID)
    {
        var profit = 1f;
        foreach (var info in Matching(type, targetID))
        {
            profit *= MathF.Pow(info.refUpgrade.Profit, info.Lv);
        }

        return profit;
    }

    /// <summary>1 + Σ Profit, same selection.</summary>
    public float GetUpgradeProfitAdd(UpgradeType type, int targetID)
    {
        var profit = 1f;
        foreach (var info in Matching(type, targetID))
        {
            profit += info.refUpgrade.Profit;
        }

        return profit;
    }

    /// <summary>How many of the area's upgrades below their maximum are affordable now.</summary>
    public int CheckCanUpgrade(UpgradeAreaType areaType) =>
        infoDic.TryGetValue(areaType, out var list) ? list.Count(i => !i.IsMax && i.CanUpgrade()) : 0;

    /// <summary>How many upgrades not bought yet are affordable now.</summary>
    public int CheckCanUpgrade() => infoList.Count(i => !i.IsUnlock && i.CanUpgrade());

    /// <summary>Every upgrade back to level 0 (saved); used when the world is left.</summary>
    public void Reset()
    {
        foreach (var info in infoList)
        {
            info.Lv = 0;
        }
    }

    private IEnumerable<UpgradeInfo> Matching(UpgradeType type, int targetID)
    {
        foreach (var info in infoList)
        {
            var r = info.refUpgrade;
            if (info.IsUnlock && r.UpgradeType == type && (r.TargetID == targetID || r.TargetID == 0))
            {
                yield return info;
            }
        }
    }
}
