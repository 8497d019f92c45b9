/*
 * UpgradeGroup.AddInfo keeps head counts for the five staff kinds; PurchaseInsight reckons an
 * income gain for ProductionProfit alone.
 */
namespace MushroomHollow.Economy;

/// <summary>What a staff or area upgrade changes.</summary>
public enum UpgradeType
{
    Cashier = 0,
    CashierSpeed = 1,
    Customer = 2,
    ProductionSpeed = 3,
    ProductionProfit = 4,
    Gatherer = 5,
    GathererSpeed = 6,
    GathererWalkSpeed = 7,
    SoupDwarf = 8,
    SoupSpeed = 9,
    PotionDwarf = 10,
    PotionSpeed = 11,
    CoinProbability = 12,
}
