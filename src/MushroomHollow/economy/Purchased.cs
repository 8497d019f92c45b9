namespace MushroomHollow.Economy;

/// <summary>A level was bought: the item, its level already raised and the coins paid.</summary>
public readonly record struct Purchased(BaseInfoData Item);
