using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>One product line of one world: its level sets price, production time and steps.</summary>
public class ProductionInfo : BaseInfoData
{
    public readonly ProductionGroup group;
    public readonly RefProduct refProduct;

    /// <summary>Cached gain per unit; 0 = not computed.</summary>
    public double m_gain;

    /// <summary>Cached production time in seconds; 0 = not computed.</summary>
    public float m_productTime;

    /// <summary>Level thresholds of the steps (a copy of the world's list).</summary>
    public readonly List<int> stepLvList = new();

    public ProductionInfo(GameSession session, ProductionGroup group, RefProduct refProduct)
        : base(session)
    {
        this.group = group;
        this.refProduct = refProduct;
        var world = Session.Tables.World(group.worldID);
        if (world != null)
        {
            stepLvList.AddRange(world.LvStepList);
        }

        if (stepLvList.Count > 0)
        {
            maxLv = SaneMaxLevel(stepLvList[^1], "Product row " + refProduct.Index + " of world " + group.worldID);
        }
        else
        {
            Session.Engine.Log.Error("Product row " + refProduct.Index + " of world " + group.worldID + " has no level steps; its maximum level stays " + maxLv);
        }

        InitData();
        m_gain = 0;
        m_productTime = 0;
    }

    public int productID => refProduct?.ProductID ?? 0;

    public ProductionType productionType => productID switch
    {
        7 => ProductionType.Soup,
        8 => ProductionType.Potion,
        _ => ProductionType.Mushroom,
    };

    public override string GetSaveKey(string key) =>
        group.GetSaveKey(LocalSave.JoinKey(productID, key));

    /// <summary>GrindRate × 5 × id in single precision, then widened.</summary>
    public override double GetUnlockCost()
    {
        float cost = refProduct.GrindRate * 5f;
        cost *= productID;
        return cost;
    }

    /// <summary>CostMul^(L−1) in double times GrindRate × 3 (single precision), rounded half to even.</summary>
    public override double GetUpgradeCost() => GetUpgradeCostAt(m_lv);

    /// <inheritdoc cref="GetUpgradeCost"/>
    public override double GetUpgradeCostAt(int level)
    {
        float factor = refProduct.GrindRate * 3f;
        var pow = Math.Pow(refProduct.CostMul, level - 1);
        return Math.Round(pow * factor, MidpointRounding.ToEven);
    }

    public override double GetCost() => base.GetCost();

    /// <summary>Coins earned for one unit at the current level (cached).</summary>
    public double GetGain()
    {
        if (m_gain > 0)
        {
            return m_gain;
        }

        m_gain = GetGainAt(m_lv);
        return m_gain;
    }

    /// <summary>Coins one unit would earn at <paramref name="level"/>, with the price upgrades bought now.</summary>
    public double GetGainAt(int level)
    {
        var g = refProduct.BaseCost;
        if (level >= 2)
        {
            for (var i = 0; i < level - 1; i++)
            {
                var next = Math.Round(g * refProduct.GainMul, MidpointRounding.ToEven);
                if (next == g || !double.IsFinite(next))
                {
                    // It stays where it is (or beyond any number) from here on.
                    g = next;
                    break;
                }

                g = next;
            }

            g *= GetStepProfit(GetLvStep(level));
        }

        g *= UpgradeProfit(UpgradeType.ProductionProfit);
        return g;
    }

    /// <summary>Seconds to produce one unit: the base time over the speed upgrades (single precision, cached).</summary>
    public float GetTime()
    {
        if (m_productTime > 0)
        {
            return m_productTime;
        }

        float t = refProduct.ProductTime / UpgradeProfit(UpgradeType.ProductionSpeed);
        m_productTime = t;
        return t;
    }

    /// <summary>Gain over time; 0 while locked (or for a line without a usable time).</summary>
    public double GetSecondIncome()
    {
        if (!IsUnlock)
        {
            return 0;
        }

        var time = GetTime();
        if (!(time > 0) || float.IsInfinity(time))
        {
            return 0;
        }

        return GetGain() / time;
    }

    public int GetLvStep(int lv) => GetStep(lv, stepLvList);

    public int GetModelStep(int lv) => GetStep(lv, refProduct.modelStepList);

    public float GetStepProfit(int step) => MathF.Pow(2f, step);

    /// <summary>Progress in [0, 1] from the last reached threshold to the next (lv 0 = current level).</summary>
    public float GetStepProgress(int lv)
    {
        if (lv == 0)
        {
            lv = m_lv;
        }

        var s = GetLvStep(lv);
        if (s >= stepLvList.Count)
        {
            return 1f;
        }

        if (s < 0)
        {
            return 0f;
        }

        var prev = s == 0 ? 0 : stepLvList[s - 1];
        float span = stepLvList[s] - prev;
        float progress = (lv - prev) / span;
        return float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
    }

    public string GetName() => NameOf(productID);

    /// <summary>The name of the line with a product id (the language key of its name).</summary>
    public static string NameOf(int productId) => productId switch
    {
        1 => "Mushroom Brown",
        2 => "Mushroom Red",
        3 => "Mushroom Yellow",
        4 => "Mushroom Purple",
        5 => "Mushroom White",
        6 => "Mushroom Blue",
        7 => "Soup",
        8 => "Potion",
        _ => "Mushroom",
    };

    public string GetIconName() => productID switch
    {
        >= 1 and <= 6 => string.Format(CultureInfo.InvariantCulture, "mushroom_{0:00}", productID),
        7 => "soup",
        8 => "bottle_01",
        _ => "mushroom_01",
    };

    /// <summary>Drops the cached gain and time (upgrade multipliers changed).</summary>
    public void RefreshData()
    {
        m_gain = 0;
        m_productTime = 0;
    }

    public override void Upgrade(bool isFree)
    {
        base.Upgrade(isFree);
        RefreshData();
        if (m_lv != 1)
        {
            Session.Events.ProductLevelRaised.Raise(new ProductLevelRaised(productID));
            Session.Guide.NextGuide(GuideType.UpgradeMushroom);
            if (refProduct.WorldID == 100 && m_lv == 15 && productID == 1 && Session.Worlds.GetLogWorldId() == 100)
            {
                // The one-time rating prompt: first world, first pass (the HUD waits for a quiet moment to show it).
                Session.Events.RatingPromptDue.Raise(new RatingPromptDue());
            }

            return;
        }

        Session.Events.ProductUnlocked.Raise(new ProductUnlocked());
        if (productID <= 6)
        {
            Session.Events.MushroomUnlocked.Raise(new MushroomUnlocked(this));
        }

        Session.Engine.Analytics.CustomEvent(string.Format(CultureInfo.InvariantCulture, "production:{0}:{1}", Session.Worlds.GetLogWorldId(), productID));
        Session.Guide.NextGuide(GuideType.UnlockMushroom);
        if (productID == 1)
        {
            Session.Events.GuideChanged.Raise(new GuideChanged());
        }
    }

    /// <summary>The step count: thresholds at or below lv; −1 for a locked line asked about its current level.</summary>
    private int GetStep(int lv, List<int> list)
    {
        if (lv == 0)
        {
            lv = m_lv;
            if (lv == 0)
            {
                return -1;
            }
        }

        var count = 0;
        foreach (var e in list)
        {
            if (lv >= e)
            {
                count++;
            }
        }

        return count;
    }

    private float UpgradeProfit(UpgradeType type) =>
        Session.Upgrades.GetCurGroup()?.GetUpgradeProfit(type, productID) ?? 1f;
}
