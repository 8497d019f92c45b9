namespace MushroomHollow;

/// <summary>
/// The one place the goal board and the almanac listen to the game: purchases (staff hired, lines
/// opened, stars and model stages reached), customers served with what they bought, coins earned,
/// the renovation, the arrival in a world, and the opening of its windows. It turns the message bus's notifications into calls
/// on <see cref="ComebackFeatures"/>; <see cref="StopListening"/> ends it.
/// </summary>
public sealed class ComebackBusLink
{
    private readonly ComebackFeatures features;
    private readonly BroadcastCallBack onPurchase;
    private readonly BroadcastCallBack onServed;
    private readonly BroadcastCallBack onCoin;
    private readonly BroadcastCallBack onWorldUnlock;
    private readonly BroadcastCallBack onWorldChange;
    private readonly BroadcastCallBack onWindowOpened;

    // The level each item had when it was last bought: a purchase of several levels at once
    // counts every star it passed.
    private readonly Dictionary<BaseInfoData, int> lastLevel = new();

    public ComebackBusLink(ComebackFeatures features)
    {
        this.features = features;
        onPurchase = OnPurchase;
        onServed = OnServed;
        onCoin = OnCoin;
        onWorldUnlock = _ => features.OnRenovate();
        onWorldChange = _ => features.OnWorldChange();
        onWindowOpened = objs =>
        {
            // However one of the three windows was opened, it gets what it shows.
            if (objs.Length > 0 && objs[0] is ComebackWindow window)
            {
                window.Bind(features);
            }
        };
        Send.RegisterMsg(SendType.Purchased, onPurchase);
        Send.RegisterMsg(SendType.CustomerComplete, onServed);
        Send.RegisterMsg(SendType.CoinEarned, onCoin);
        Send.RegisterMsg(SendType.WorldUnlock, onWorldUnlock);
        Send.RegisterMsg(SendType.WorldChange, onWorldChange);
        Send.RegisterMsg(SendType.WindowOpened, onWindowOpened);
    }

    public void StopListening()
    {
        Send.UnregisterMsg(SendType.Purchased, onPurchase);
        Send.UnregisterMsg(SendType.CustomerComplete, onServed);
        Send.UnregisterMsg(SendType.CoinEarned, onCoin);
        Send.UnregisterMsg(SendType.WorldUnlock, onWorldUnlock);
        Send.UnregisterMsg(SendType.WorldChange, onWorldChange);
        Send.UnregisterMsg(SendType.WindowOpened, onWindowOpened);
    }

    /// <summary>Whether a staff upgrade hires someone (the others make work faster or pay more).</summary>
    public static bool IsStaff(UpgradeType type) =>
        type is UpgradeType.Cashier or UpgradeType.Gatherer or UpgradeType.SoupDwarf or UpgradeType.PotionDwarf;

    private void OnPurchase(object[] objs)
    {
        if (objs.Length == 0 || objs[0] is not BaseInfoData item)
        {
            return;
        }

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

    private void OnServed(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is CustomerView customer)
        {
            features.OnServed(customer.productId);
        }
    }

    private void OnCoin(object[] objs)
    {
        if (objs.Length >= 2 && objs[0] is CoinSource source && objs[1] is double earned)
        {
            features.Almanac.AddCoins(earned);
            if (source == CoinSource.Bonus)
            {
                features.Goals.Count(TaskType.TapBonusCoins);
            }
        }
    }
}
