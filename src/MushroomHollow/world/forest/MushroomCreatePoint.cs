namespace MushroomHollow;

/// <summary>
/// One mushroom spawn zone of the forest, placed in the world scene. The scene sets which
/// mushroom kind grows here and how the growing spots are laid out; the growing behaviour
/// itself comes with the forest.
/// </summary>
public class MushroomCreatePoint : Component
{
    /// <summary>The mushroom kind (product id 1 to 6) this zone grows.</summary>
    public int mushroomId;

    /// <summary>Distance of the growing spots from the zone's centre.</summary>
    public float radius = 2f;

    /// <summary>Mushrooms currently assigned to this zone.</summary>
    public int mushroomNumber;

    /// <summary>Whether the zone is shown and may grow mushrooms.</summary>
    public bool isUnlock;

    /// <summary>Number of growing spots.</summary>
    public int maxMushroomNumber = 4;
}
