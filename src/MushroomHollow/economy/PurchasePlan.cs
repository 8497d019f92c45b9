using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// What a buy button with an amount chosen buys: how many levels and what they cost together,
/// the sum of the single prices level by level. ×1 is the next level; ×10 the next ten (fewer
/// when the maximum comes first), affordable only as a whole; Max as many as the balance covers,
/// at least the next one (so a greyed button still says what the next level costs).
/// </summary>
public readonly record struct PurchasePlan(int Count, double Cost)
{
    /// <summary>Levels ×10 buys.</summary>
    public const int Ten = 10;

    /// <summary>Nothing to buy (the maximum is reached).</summary>
    public bool IsEmpty => Count == 0;

    /// <summary>The plan for an item at its current level with the balance given.</summary>
    public static PurchasePlan For(BaseInfoData item, BuyAmount amount, double balance)
    {
        var left = Math.Max(0, item.maxLv - item.Lv);
        var wanted = amount switch
        {
            BuyAmount.One => 1,
            BuyAmount.Ten => Ten,
            _ => left,
        };

        var count = 0;
        double cost = 0;
        for (var i = 0; i < Math.Min(wanted, left); i++)
        {
            var price = item.GetUpgradeCostAt(item.Lv + i);
            if (amount == BuyAmount.Max && count > 0 && cost + price > balance)
            {
                break;
            }

            cost += price;
            count++;
        }

        return new PurchasePlan(count, cost);
    }

    /// <summary>Whether the balance covers the whole plan.</summary>
    public bool AffordableWith(double balance) => Count > 0 && balance >= Cost;

    /// <summary>
    /// Buys the plan one level at a time, each level paying its own price as a single purchase
    /// would; stops early when a level can no longer be bought. Returns the levels bought.
    /// </summary>
    public int Buy(BaseInfoData item)
    {
        var bought = 0;
        for (var i = 0; i < Count && !item.IsMax && item.CanUpgrade(); i++)
        {
            item.Upgrade(false);
            bought++;
        }

        return bought;
    }
}
