using System.Globalization;

namespace MushroomHollow;

/// <summary>One staff or area upgrade of one world, bought from level 0 at its upgrade cost.</summary>
public class UpgradeInfo : BaseInfoData
{
    public readonly UpgradeGroup group;
    public readonly RefUpgrade refUpgrade;

    public UpgradeInfo(UpgradeGroup group, RefUpgrade refUpgrade)
    {
        this.group = group;
        this.refUpgrade = refUpgrade;
        maxLv = refUpgrade.MaxLevel;
        InitData();
    }

    public override string GetSaveKey(string key) =>
        group.GetSaveKey(LocalSave.UpgradeKey(refUpgrade.Index, key));

    /// <summary>Cost × (level + 1), in double precision.</summary>
    public override double GetUpgradeCost() => refUpgrade.Cost * (m_lv + 1);

    /// <summary>The upgrade cost, at the maximum level too.</summary>
    public override double GetCost() => GetUpgradeCost();

    public override void Upgrade(bool isFree)
    {
        base.Upgrade(isFree);
        Send.SendMsg(SendType.ProductionRefreshData);
        Send.SendMsg(SendType.UpgradeRefresh);
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Cashier:
                group.curCashier++;
                break;
            case UpgradeType.Customer:
                group.curCustomer++;
                GuideMgr.Instance.NextGuide(GuideType.UpgradeCustomer);
                break;
            case UpgradeType.Gatherer:
                group.curGatherer++;
                GuideMgr.Instance.NextGuide(GuideType.UpgradeGatherer);
                if (group.curGatherer == 1)
                {
                    Send.SendMsg(SendType.GuideChange);
                    // From the second world on the forest also drops its big bonus coin (forest not built yet).
                }
                else if (group.curGatherer == 2)
                {
                    Send.SendMsg(SendType.GuideChange);
                }

                break;
            case UpgradeType.CoinProbability:
                // The forest restarts its bonus-coin sequence here (forest not built yet).
                break;
        }
    }
}
