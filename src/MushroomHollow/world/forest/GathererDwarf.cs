namespace MushroomHollow;

/// <summary>
/// A gatherer: walks into the forest, picks mushrooms into its basket and delivers them to the
/// sales box, the soup cauldron or the potion station.
/// </summary>
public class GathererDwarf : DwarfView
{
    /// <summary>The owning house.</summary>
    public GathererAreaView? areaView;

    /// <summary>Child "mushroomS_01" of the basket: the pose a picked mushroom takes.</summary>
    public Transform? mushroomPoint;

    /// <summary>The basket, in picking order.</summary>
    public readonly List<Mushroom> mushrooms = new();

    /// <summary>How many mushrooms fill the basket.</summary>
    public int capacity = 1;

    public DwarfTargetType targetType = DwarfTargetType.Box;

    public Mushroom? targetMushroom;

    /// <summary>A pick lasts 1.6 / pickSpeed seconds.</summary>
    public float pickSpeed = 1f;

    public ParticleEffect? psSlide1;
    public ParticleEffect? psSlide2;

    /// <summary>A barrel stand has reached its pouring stretch.</summary>
    public void PourMushroom()
    {
    }

    /// <summary>A barrel stand drops the dwarf off at <paramref name="leavePos"/>.</summary>
    public void LeavePotion(Vector3 leavePos)
    {
    }

    public void Jump() => SetTrigger("Jump");

    public void Lift() => SetTrigger("Lift");

    /// <summary>A newly bought gatherer walks out of the house door.</summary>
    public void EnterScene()
    {
    }
}
