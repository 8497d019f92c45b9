namespace MushroomHollow.Economy;

/// <summary>Kind of a product line: ids 1 to 6 are mushrooms, 7 soup, 8 potion.</summary>
public enum ProductionType
{
    Mushroom = 0,
    Soup = 1,
    Potion = 2,
}
