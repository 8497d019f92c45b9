namespace MushroomHollow.Data;

/// <summary>What a cosmetic dresses: every dwarf's hat, or the counter.</summary>
public enum CosmeticKind
{
    Hat = 0,
    Cloth = 1,
}
