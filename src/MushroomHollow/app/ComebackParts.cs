namespace MushroomHollow;

/// <summary>
/// The parts of the game the daily calendar, the goal board and the almanac work with, handed to
/// them once at start-up (see <see cref="ComebackFeatures"/>).
/// </summary>
public sealed record ComebackParts(
    CurrencyMgr Currency,
    BattleMgr Battle,
    ADRewardMgr Boosts,
    WorldMgr Worlds,
    ProductionMgr Products,
    UpgradeMgr Upgrades,
    GuideMgr Guide,
    GameStateMgr States,
    WindowMgr Windows,
    WorldViewMgr Views,
    LocalAssetMgr Assets,
    ToolMgr Tools,
    TimeMgr Clock);
