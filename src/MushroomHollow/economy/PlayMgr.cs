/*
 * Keeps the running state and an estimate of coins per second, which OfflineMgr multiplies by time
 * away. Init subscribes to world, product and upgrade events, and each one leads to
 * CheckSecondIncome, which recomputes the estimate from the current world's groups. StartPlay
 * switches the state to Game, and Clear drops the subscriptions.
 */
using MushroomHollow.App;

namespace MushroomHollow.Economy;

/// <summary>Whether the game is running, and the income per second.</summary>
public class PlayMgr : SessionPart
{
    private readonly SubscriptionList subscriptions = new();

    public PlayMgr(GameSession session)
        : base(session)
    {
    }

    public PlayState state = PlayState.Wait;

    /// <summary>Estimated coins per second (a tenth of the damped production rate; boosts not included).</summary>
    public double secondIncome;

    public void Init() => InitMsg();

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        subscriptions.Add(Session.Events.WorldChanged.Subscribe(WorldChange));
        subscriptions.Add(Session.Events.ProductUnlocked.Subscribe(_ => ProductionRefresh()));
        subscriptions.Add(Session.Events.ProductLevelRaised.Subscribe(_ => ProductionRefresh()));
        subscriptions.Add(Session.Events.UpgradesChanged.Subscribe(UpgradeRefresh));
    }

    public void ClearMsg()
    {
        subscriptions.Clear();
    }

    /// <summary>The game starts playing: tutorial check, running state, income, then the offline reward.</summary>
    public void StartPlay()
    {
        // Offline.Init must come last: its check pays nothing unless the state is Game, and it
        // reads the secondIncome computed just before.
        Session.Guide.StartPlay();
        state = PlayState.Game;
        CheckSecondIncome();
        Session.Offline.Init();
    }

    public void CheckSecondIncome()
    {
        // Zeroed first, so both early returns leave no income from a previous world.
        secondIncome = 0;
        var production = Session.Production.GetCurGroup();
        if (production == null)
        {
            return;
        }

        var sum = production.GetSecondIncome(out var pointCount);
        var upgrades = Session.Upgrades.GetCurGroup();
        if (upgrades == null || pointCount < 1)
        {
            return;
        }

        var customers = upgrades.GetUpgradeCount(UpgradeType.Customer);
        var cashiers = upgrades.GetUpgradeCount(UpgradeType.Cashier);
        // With 3 points, 5 customers and 1 cashier, the ratios are 3/6 = 0.5 and 3/2 clamped to 1,
        // so a sum of 200 gives 10.
        float customerRatio = Math.Clamp((float)pointCount / (customers + 1), 0f, 1f);
        float cashierRatio = Math.Clamp((float)pointCount / (cashiers + 1), 0f, 1f);
        secondIncome = sum * customerRatio * cashierRatio / 10;
    }

    private void WorldChange(WorldChanged e) => CheckSecondIncome();

    private void ProductionRefresh() => CheckSecondIncome();

    private void UpgradeRefresh(UpgradesChanged e) => CheckSecondIncome();
}
