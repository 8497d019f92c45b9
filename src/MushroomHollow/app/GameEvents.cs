using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;

namespace MushroomHollow.App;

/// <summary>
/// The events of one game, one typed channel per kind. The economy raises what it decided
/// (balance, purchases, worlds, boosts, the tutorial); windows, the world and the sound react.
/// Receivers of one kind run in the order they subscribed, which follows the start-up order:
/// <list type="bullet">
/// <item>the tutorial checks the balance (<see cref="BalanceChanged"/>) before the windows show it;</item>
/// <item>the product lines work out their rates (<see cref="ProductionRatesStale"/>) before the
/// income estimate and the windows hear of the upgrade (<see cref="UpgradesChanged"/>), which is
/// raised right after;</item>
/// <item>the income estimate follows <see cref="WorldChanged"/> before the world view builds the new world.</item>
/// </list>
/// </summary>
public sealed class GameEvents
{
    public EventChannel<BalanceChanged> BalanceChanged { get; } = new();

    public EventChannel<CoinEarned> CoinEarned { get; } = new();

    public EventChannel<Purchased> Purchased { get; } = new();

    public EventChannel<RewardStateChanged> RewardStateChanged { get; } = new();

    public EventChannel<WorldUnlocked> WorldUnlocked { get; } = new();

    public EventChannel<ProductionRatesStale> ProductionRatesStale { get; } = new();

    public EventChannel<UpgradesChanged> UpgradesChanged { get; } = new();

    public EventChannel<WorldChanged> WorldChanged { get; } = new();

    public EventChannel<ProductLevelRaised> ProductLevelRaised { get; } = new();

    public EventChannel<ProductUnlocked> ProductUnlocked { get; } = new();

    public EventChannel<GuideChanged> GuideChanged { get; } = new();

    public EventChannel<GuideHintDue> GuideHintDue { get; } = new();

    public EventChannel<AdBreakStarted> AdBreakStarted { get; } = new();

    public EventChannel<NoAdReady> NoAdReady { get; } = new();

    public EventChannel<OfflineEarningsWaiting> OfflineEarningsWaiting { get; } = new();

    public EventChannel<RatingPromptDue> RatingPromptDue { get; } = new();

    public EventChannel<MushroomUnlocked> MushroomUnlocked { get; } = new();

    public EventChannel<BigBonusCoinWon> BigBonusCoinWon { get; } = new();

    public EventChannel<SureBonusCoinBought> SureBonusCoinBought { get; } = new();

    public EventChannel<WindowOpened> WindowOpened { get; } = new();

    public EventChannel<WindowClosed> WindowClosed { get; } = new();

    public EventChannel<FlyCoinsShown> FlyCoinsShown { get; } = new();

    public EventChannel<WorldPressed> WorldPressed { get; } = new();

    public EventChannel<WorldDragged> WorldDragged { get; } = new();

    public EventChannel<WorldReleased> WorldReleased { get; } = new();

    public EventChannel<WorldZoomed> WorldZoomed { get; } = new();

    public EventChannel<BuyAmountChanged> BuyAmountChanged { get; } = new();

    public EventChannel<BigMushroomUnlocked> BigMushroomUnlocked { get; } = new();

    public EventChannel<SoupUpgraded> SoupUpgraded { get; } = new();

    public EventChannel<PotionUpgraded> PotionUpgraded { get; } = new();

    public EventChannel<LoadingProgressed> LoadingProgressed { get; } = new();

    public EventChannel<CustomerWaiting> CustomerWaiting { get; } = new();

    public EventChannel<CustomerServed> CustomerServed { get; } = new();

    public EventChannel<MushroomPicked> MushroomPicked { get; } = new();

    public EventChannel<LanguageChanged> LanguageChanged { get; } = new();

    public EventChannel<Renovated> Renovated { get; } = new();

    public EventChannel<CelebrationShown> CelebrationShown { get; } = new();
}
