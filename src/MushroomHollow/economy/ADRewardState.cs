namespace MushroomHollow.Economy;

/// <summary>State of a timed boost.</summary>
public enum ADRewardState
{
    Ready = 0,
    InUse = 1,
    CoolDown = 2,
}
