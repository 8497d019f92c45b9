namespace MushroomHollow.UI;

/// <summary>The product window closed after the soup line reached a step: the cauldron plays its effect.</summary>
public readonly record struct SoupUpgraded;
