namespace MushroomHollow;

/// <summary>Message types of the bus; the numbers are fixed.</summary>
public enum SendType
{
    TimeUpdate = 1,
    LoadingProgress = 2,
    SignChane = 3,
    GradeChange = 4,
    ExpChange = 5,
    GoldChange = 6,
    ScoreChange = 7,
    RoleChange = 8,
    SignDayChange = 9,
    TryUnLockItem = 10,
    UnLockItemSuccess = 11,
    UseItemChange = 12,
    TaskComplete = 13,
    TaskValueChange = 14,
    LangChange = 15,
    GuideChange = 16,
    ProductionRefreshData = 17,
    UpgradeRefresh = 18,
    ProductionUnlock = 19,
    ProductionUpgrade = 20,
    WorldChange = 21,
    WorldUnlock = 22,
    ADRewardStateChange = 23,
    ShowFlyCoin = 24,
    CtrlDrag = 25,
    CtrlDown = 26,
    CtrlUp = 27,
    CustomerWait = 28,
    CustomerComplete = 29,
    UnlockBigMushroom = 30,
    UpgradeSoup = 31,
    UpgradePotion = 32,

    /// <summary>Coins were earned: [0] <see cref="CoinSource"/>, [1] the amount (double). Sent after the balance changed.</summary>
    CoinEarned = 33,

    /// <summary>A level was bought: [0] the item (<see cref="BaseInfoData"/>), its level already raised and the coins paid.</summary>
    Purchased = 34,

    /// <summary>A window began to open: [0] the window (<see cref="BaseWindow"/>).</summary>
    WindowOpened = 35,

    /// <summary>A window began to close: [0] the window (<see cref="BaseWindow"/>).</summary>
    WindowClosed = 36,

    /// <summary>A gatherer finished picking a mushroom: [0] the mushroom, still where it grew. The argument list is reused.</summary>
    MushroomPicked = 37,

    /// <summary>The moment for the one-time rating prompt came; the HUD shows it once nothing else is open and the player rests. No arguments.</summary>
    RatingDue = 38,

    /// <summary>The mouse wheel turned over the world while only the HUD is open: [0] the notches (float, positive away from the player).</summary>
    CtrlZoom = 39,
}
