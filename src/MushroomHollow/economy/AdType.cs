namespace MushroomHollow.Economy;

/// <summary>Ad placements; a reward type t is shown with placement t + 1.</summary>
public enum AdType
{
    None = 0,
    FreeCoin = 1,
    IncomeBoost = 2,
    SpeedBoost = 3,
    Offline = 4,
}
