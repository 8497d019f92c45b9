namespace MushroomHollow.Data;

/// <summary>
/// What a goal of the goal board counts. The first five are the counters of the task feature the
/// game carried before it had goals; their names are save keys and they count nothing.
/// </summary>
public enum TaskType
{
    SignInDay = 0,
    GradeNum = 1,
    BestScore = 2,
    GameTimes = 3,
    ReliveTimes = 4,

    /// <summary>Staff hired: cashiers, gatherers, soup and potion dwarves.</summary>
    HireStaff = 5,

    /// <summary>Level steps (stars) reached on product lines: each doubles a line's gain.</summary>
    ReachStar = 6,

    /// <summary>Customers who got everything they ordered.</summary>
    ServeCustomers = 7,

    /// <summary>Soups handed over at the counter.</summary>
    SellSoup = 8,

    /// <summary>Potions handed over at the counter.</summary>
    SellPotion = 9,

    /// <summary>Bonus coins picked up in the forest.</summary>
    TapBonusCoins = 10,

    /// <summary>Product lines opened (level 1 bought).</summary>
    UnlockLine = 11,
}
