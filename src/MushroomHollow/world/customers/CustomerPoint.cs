namespace MushroomHollow;

/// <summary>A waiting spot in front of the counter, owned by one customer at a time.</summary>
public class CustomerPoint
{
    public CustomerPoint(Vector3 worldPos)
    {
        this.worldPos = worldPos;
    }

    public readonly Vector3 worldPos;

    public bool inUse;

    public void Use() => inUse = true;

    public void Reset() => inUse = false;
}
