namespace MushroomHollow.UI;

/// <summary>The product window closed after the potion line reached a step: the station plays its effect.</summary>
public readonly record struct PotionUpgraded;
