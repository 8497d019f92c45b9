using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.World.Customers;

namespace MushroomHollow.App;

/// <summary>
/// The one place the goal board and the almanac listen to the game: purchases (staff hired, lines
/// opened, stars and model stages reached), customers served with what they bought, coins earned,
/// the renovation and the arrival in a world. It turns the game's events into calls on
/// <see cref="ComebackFeatures"/>; <see cref="StopListening"/> ends its subscriptions.
/// </summary>
public sealed class ComebackBusLink
{
    private readonly ComebackFeatures features;
    private readonly SubscriptionList subscriptions = new();

    // The level each item had when it was last bought: a purchase of several levels at once
    // counts every star it passed.
    private readonly Dictionary<BaseInfoData, int> lastLevel = new();

    public ComebackBusLink(GameSession session, ComebackFeatures features)
    {
        this.features = features;
        var events = session.Events;
        subscriptions.Add(events.Purchased.Subscribe(OnPurchase));
        subscriptions.Add(events.CustomerServed.Subscribe(e => features.OnServed(e.Customer.productId)));
        subscriptions.Add(events.CoinEarned.Subscribe(OnCoin));
        subscriptions.Add(events.WorldUnlocked.Subscribe(_ => features.OnRenovate()));
        subscriptions.Add(events.WorldChanged.Subscribe(_ => features.OnWorldChange()));
    }

    public void StopListening() => subscriptions.Clear();

    /// <summary>Whether a staff upgrade hires someone (the others make work faster or pay more).</summary>
    public static bool IsStaff(UpgradeType type) =>
        type is UpgradeType.Cashier or UpgradeType.Gatherer or UpgradeType.SoupDwarf or UpgradeType.PotionDwarf;

    private void OnPurchase(Purchased e)
    {
        var item = e.Item;
        var before = lastLevel.TryGetValue(item, out var l) && l < item.Lv ? l : item.Lv - 1;
        lastLevel[item] = item.Lv;
        switch (item)
        {
            case ProductionInfo line:
                var stars = line.stepLvList.Count(s => s > before && s <= line.Lv);
                features.OnLineBought(line, opened: before < 1 && line.Lv >= 1, stars);
                break;
            case UpgradeInfo upgrade when IsStaff(upgrade.refUpgrade.UpgradeType):
                features.Goals.Count(TaskType.HireStaff, upgrade.Lv - before);
                break;
        }
    }

    private void OnCoin(CoinEarned e)
    {
        features.Almanac.AddCoins(e.Amount);
        if (e.Source == CoinSource.Bonus)
        {
            features.Goals.Count(TaskType.TapBonusCoins);
        }
    }
}
