namespace MushroomHollow.World.Forest;

/// <summary>One growing spot of a spawn zone.</summary>
public class MushroomBornPoint
{
    public MushroomBornPoint(int id)
    {
        this.id = id;
    }

    /// <summary>0-based spot index; spot k lies in the k-th quarter around the zone's centre.</summary>
    public readonly int id;

    public bool inUse;
}
