namespace MushroomHollow.World;

/// <summary>The role of a dwarf.</summary>
public enum DwarfType
{
    Pick = 1,
    Sale = 2,
    Soup = 3,
    Potion = 4,
}
