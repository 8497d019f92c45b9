namespace MushroomHollow.Audio;

/// <summary>The short sounds the game plays, each answering one thing that happened.</summary>
public enum SoundCue
{
    /// <summary>A sale at the counter (many at once are merged into one).</summary>
    Coin,

    /// <summary>A bonus coin picked up in the forest, or coins a reward paid out.</summary>
    BonusCoin,

    /// <summary>A product or upgrade level bought.</summary>
    Purchase,

    /// <summary>A product reached one of its level steps: a short flourish.</summary>
    LevelStep,

    /// <summary>A product line opened (a new mushroom, the cauldron, the potion station).</summary>
    ProductUnlock,

    /// <summary>A dwarf hired (a cashier, a gatherer, a soup or potion dwarf).</summary>
    StaffHired,

    /// <summary>The move to the next world: the celebration.</summary>
    Renovate,

    /// <summary>A button pressed.</summary>
    Click,

    WindowOpen,

    WindowClose,

    BoostStart,

    BoostEnd,

    /// <summary>A gatherer picked a mushroom (quieter the farther the camera is).</summary>
    MushroomPick,

    /// <summary>The banner of a new world, season or product line unfurls: a short "ta-da".</summary>
    Celebration,
}
