namespace MushroomHollow.World;

/// <summary>The hollow's seasons, in the order the passes bring them.</summary>
public enum Season
{
    Spring = 0,
    Summer = 1,
    Autumn = 2,
    Winter = 3,
}
