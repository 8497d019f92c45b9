using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// What the buy buttons tell the player beside the price, reckoned at the pace of the income
/// meter (the same pace the goal bar uses): when a purchase the balance does not cover yet will
/// be affordable, what the next level of a line adds to each item and where its next star is,
/// and which purchase brings the most income per coin. Staff and speed upgrades act through the
/// world's flow of goods, which no formula here predicts: they get the "affordable in" but are
/// never ranked by value.
/// </summary>
public sealed class PurchaseInsight
{
    private readonly IncomeMeter meter;
    private readonly Func<double> balance;
    private readonly Func<ProductionGroup?> lines;
    private readonly Func<UpgradeGroup?> upgrades;

    public PurchaseInsight(IncomeMeter meter, Func<double> balance, Func<ProductionGroup?> lines, Func<UpgradeGroup?> upgrades)
    {
        this.meter = meter;
        this.balance = balance;
        this.lines = lines;
        this.upgrades = upgrades;
    }

    /// <summary>
    /// Seconds until the balance covers <paramref name="cost"/> at the income now: 0 when it does;
    /// null when nothing comes in or it would take longer than a day.
    /// </summary>
    public double? SecondsUntil(double cost)
    {
        var need = cost - balance();
        if (need <= 0)
        {
            return 0;
        }

        var pace = meter.Now;
        if (!(pace > 0))
        {
            return null;
        }

        var s = need / pace;
        return s <= WorldGoal.LongestEstimate ? s : null;
    }

    /// <summary>What the next level adds to the price of one item of the line (its whole price when it opens the line).</summary>
    public static double NextLevelAdds(ProductionInfo line) =>
        line.IsUnlock ? line.GetGainAt(line.Lv + 1) - line.GetGain() : line.GetGainAt(1);

    /// <summary>The level of the line's next star and what it multiplies the price by, or null past the last star.</summary>
    public static (int Level, float Factor)? NextStar(ProductionInfo line)
    {
        foreach (var threshold in line.stepLvList)
        {
            if (threshold > line.Lv)
            {
                return (threshold, line.GetStepProfit(1));
            }
        }

        return null;
    }

    /// <summary>
    /// Coins a second the next level of a line adds to the income now; for a line still locked,
    /// what opening it adds once customers order it as often as the others.
    /// </summary>
    public double IncomeGain(ProductionInfo line)
    {
        var group = lines();
        if (group == null || line.IsMax)
        {
            return 0;
        }

        if (line.IsUnlock)
        {
            var next = line.GetGainAt(line.Lv + 1);
            var after = meter.PriceIndex(l => ReferenceEquals(l, line) ? next : l.GetGain());
            return meter.Reckon(after) - meter.Reckon(meter.MeanPrice);
        }

        double sum = 0;
        var n = 0;
        foreach (var l in group.infoDic.Values)
        {
            if (l.IsUnlock)
            {
                sum += l.GetGain();
                n++;
            }
        }

        var now = n == 0 ? 0 : sum / n;
        return meter.Reckon((sum + line.GetGainAt(1)) / (n + 1)) - meter.Reckon(now);
    }

    /// <summary>
    /// Coins a second a price upgrade adds to the income now ("sells for 2x the price"); null for
    /// every other kind of upgrade, whose effect this game does not reckon ahead.
    /// </summary>
    public double? IncomeGain(UpgradeInfo upgrade)
    {
        var r = upgrade.refUpgrade;
        var group = lines();
        if (r.UpgradeType != UpgradeType.ProductionProfit || group == null)
        {
            return null;
        }

        if (upgrade.IsMax || upgrade.WaitsFor(group) != null)
        {
            return 0;
        }

        var after = meter.PriceIndex(l => l.GetGain() * (r.TargetID == 0 || r.TargetID == l.productID ? r.Profit : 1));
        return meter.Reckon(after) - meter.Reckon(meter.MeanPrice);
    }

    /// <summary>
    /// The purchase on offer now (a line's next level or its unlock, or a price upgrade) that
    /// adds the most income per coin spent, or null when none adds anything.
    /// </summary>
    public BaseInfoData? BestValue()
    {
        BaseInfoData? best = null;
        double bestValue = 0;
        var group = lines();
        if (group != null)
        {
            // As the product window lists them: the mushroom lines up to one past the count of
            // open lines (so the next to unlock is on offer); soup and potion once their
            // workshop opened them (the workshops themselves are bought in the world).
            var open = group.GetUnlockList().Count;
            var mushroom = 0;
            foreach (var line in group.infoDic.Values)
            {
                var offered = line.productionType == ProductionType.Mushroom ? mushroom++ <= open : line.IsUnlock;
                if (line.IsMax || !offered)
                {
                    continue;
                }

                Consider(line, IncomeGain(line), line.GetCost());
            }
        }

        var ups = upgrades();
        if (ups != null)
        {
            foreach (var u in ups.infoList)
            {
                if (!u.IsMax && IncomeGain(u) is { } gain)
                {
                    Consider(u, gain, u.GetCost());
                }
            }
        }

        return best;

        void Consider(BaseInfoData item, double gain, double cost)
        {
            if (!(gain > 0) || !(cost > 0))
            {
                return;
            }

            var value = gain / cost;
            if (value > bestValue)
            {
                bestValue = value;
                best = item;
            }
        }
    }
}
