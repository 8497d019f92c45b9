namespace MushroomHollow.Economy;

/// <summary>The tutorial steps in order; step 6 means the tutorial is over.</summary>
public enum GuideType
{
    UnlockMushroom = 0,
    UpgradeGatherer = 1,
    UpgradeMushroom = 2,
    CollectCoin = 3,
    UpgradeCustomer = 4,
    NextWorld = 5,
}
