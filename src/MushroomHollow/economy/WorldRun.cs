namespace MushroomHollow.Economy;

/// <summary>
/// A world left by renovating: how long the player took (seconds of play since arriving), the
/// best time before it (0: none), and whether this one is the new best. An untimed run (one that
/// began before the almanac kept times) has no time worth comparing.
/// </summary>
public readonly record struct WorldRun(int WorldID, int Pass, double Seconds, double PreviousBest, bool Timed)
{
    public bool IsRecord => Timed && (PreviousBest <= 0 || Seconds < PreviousBest);
}
