namespace MushroomHollow.World;

/// <summary>Where a gatherer delivers its basket.</summary>
public enum DwarfTargetType
{
    Box = 0,
    Soup = 1,
    Potion = 2,
}
