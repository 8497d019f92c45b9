namespace MushroomHollow;

/// <summary>A bonus coin lying in the forest (pooled "coin", collider on the layer "Click"), tapped to collect.</summary>
public class CoinProxy : Component
{
    /// <summary>Coins paid on collection.</summary>
    public double gain;

    /// <summary>The forest that owns it.</summary>
    public ForestView? forestView;

    /// <summary>Where the coin comes to rest.</summary>
    public Vector3 targetPos;

    public void SetData(double coinGain, ForestView forest)
    {
        gain = coinGain;
        forestView = forest;
    }

    /// <summary>Pays the coin once, shows the effects and gives it back to the forest.</summary>
    public void Collect()
    {
    }
}
