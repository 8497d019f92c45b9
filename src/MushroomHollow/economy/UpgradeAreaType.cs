namespace MushroomHollow.Economy;

/// <summary>The area whose upgrade list shows an upgrade.</summary>
public enum UpgradeAreaType
{
    Sale = 0,
    Gatherer = 1,
    Soup = 2,
    Potion = 3,
}
