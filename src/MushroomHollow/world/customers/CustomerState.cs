namespace MushroomHollow.World.Customers;

/// <summary>Where a customer is in its visit.</summary>
public enum CustomerState
{
    Idle = 0,

    /// <summary>Walking to its waiting spot.</summary>
    Walk = 1,

    /// <summary>Standing at its spot.</summary>
    Wait = 2,

    /// <summary>Walking off.</summary>
    Leave = 3,
}
