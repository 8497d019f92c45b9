using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>One staff or area upgrade of one world, bought from level 0 at its upgrade cost.</summary>
public class UpgradeInfo : BaseInfoData
{
    public readonly UpgradeGroup group;
    public readonly RefUpgrade refUpgrade;

    public UpgradeInfo(GameSession session, UpgradeGroup group, RefUpgrade refUpgrade)
        : base(session)
    {
        this.group = group;
        this.refUpgrade = refUpgrade;
        maxLv = SaneMaxLevel(refUpgrade.MaxLevel, "Upgrade row " + refUpgrade.Index);
        InitData();
    }

    public override string GetSaveKey(string key) =>
        group.GetSaveKey(LocalSave.UpgradeKey(refUpgrade.Index, key));

    /// <summary>Cost × (level + 1), in double precision.</summary>
    public override double GetUpgradeCost() => GetUpgradeCostAt(m_lv);

    /// <inheritdoc cref="GetUpgradeCost"/>
    public override double GetUpgradeCostAt(int level) => refUpgrade.Cost * (level + 1);

    /// <summary>
    /// The product line this upgrade works on and so waits for: its target line, or the soup or
    /// potion line for the workshops' staff; 0 when it waits for nothing.
    /// </summary>
    public int NeedsLine => refUpgrade.TargetID is >= 1 and <= 8
        ? refUpgrade.TargetID
        : refUpgrade.UpgradeAreaType switch
        {
            UpgradeAreaType.Soup => 7,
            UpgradeAreaType.Potion => 8,
            _ => 0,
        };

    /// <summary>The line this upgrade needs when that line of its world is still locked (it is shown, not sold), else null.</summary>
    public ProductionInfo? WaitsFor(ProductionGroup? lines)
    {
        var id = NeedsLine;
        var line = id == 0 ? null : lines?.GetInfo(id);
        return line is { IsUnlock: false } ? line : null;
    }

    /// <summary>The balance covers it, and the line it works on is open (an upgrade for a locked line is not sold).</summary>
    public override bool CanUpgrade() => WaitsFor(Session.Production.GetGroup(group.worldID)) == null && base.CanUpgrade();

    /// <summary>The upgrade cost, at the maximum level too.</summary>
    public override double GetCost() => GetUpgradeCost();

    public override void Upgrade(bool isFree)
    {
        base.Upgrade(isFree);
        Session.Events.ProductionRatesStale.Raise(new ProductionRatesStale());
        Session.Events.UpgradesChanged.Raise(new UpgradesChanged());
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Cashier:
                group.curCashier++;
                break;
            case UpgradeType.Customer:
                group.curCustomer++;
                Session.Guide.NextGuide(GuideType.UpgradeCustomer);
                break;
            case UpgradeType.Gatherer:
                group.curGatherer++;
                Session.Guide.NextGuide(GuideType.UpgradeGatherer);
                // The gatherers this world's upgrades allow now, against before this purchase: the
                // levels go back to 0 when a world is left, so a second pass through the world
                // meets its first gatherer again (a running count would not).
                var now = group.GetUpgradeCount(UpgradeType.Gatherer);
                var before = now - (int)refUpgrade.Profit;
                if (before < 1 && now >= 1)
                {
                    Session.Events.GuideChanged.Raise(new GuideChanged());
                    if (group.worldID > WorldMgr.FirstWorldID)
                    {
                        Session.Events.BigBonusCoinWon.Raise(new BigBonusCoinWon());
                    }
                }
                else if (before < 2 && now >= 2)
                {
                    Session.Events.GuideChanged.Raise(new GuideChanged());
                }

                break;
            case UpgradeType.CoinProbability:
                // The next pick is sure to drop a bonus coin.
                Session.Events.SureBonusCoinBought.Raise(new SureBonusCoinBought());
                break;
        }
    }
}
