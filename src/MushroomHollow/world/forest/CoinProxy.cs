namespace MushroomHollow;

/// <summary>
/// A bonus coin lying in the forest, tapped to collect. The scene gives it its collider on the
/// layer "Click"; collecting comes with the forest.
/// </summary>
public class CoinProxy : Component
{
    /// <summary>Coins paid on collection.</summary>
    public double gain;

    /// <summary>Where the coin comes to rest.</summary>
    public Vector3 targetPos;
}
