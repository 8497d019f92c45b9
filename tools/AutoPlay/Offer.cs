using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.World;

namespace MushroomHollow.Tools.AutoPlay;

/// <summary>Where in the game a thing is bought: which window, reached from which spot.</summary>
public enum Shop
{
    /// <summary>The mushroom lines: the product window, from the incubation room.</summary>
    Mushrooms,

    /// <summary>The soup line and the cauldron's upgrades: the product window, from the cauldron.</summary>
    Soup,

    /// <summary>The potion line and the station's upgrades: the product window, from the station.</summary>
    Potion,

    /// <summary>The counter's upgrades: the upgrade window, from the counter.</summary>
    Counter,

    /// <summary>The gatherers' upgrades: the upgrade window, from the house.</summary>
    House,

    /// <summary>The cauldron itself: the unlock panel standing in the world.</summary>
    SoupUnlock,

    /// <summary>The potion station itself: its unlock panel.</summary>
    PotionUnlock,

    /// <summary>The next world: the renovate button of the HUD, then the renovate window.</summary>
    Renovate,
}

/// <summary>One thing the player could buy now, what it costs and where it is bought.</summary>
public sealed record Offer(GameSession Session, string What, double Cost, Shop Shop, ProductionInfo? Line = null, UpgradeInfo? Upgrade = null)
{
    public bool Affordable => Session.Currency.Coin >= Cost;

    /// <summary>Some number that grows by one when the purchase went through (a level, a flag, a world).</summary>
    public int Progress() => Shop switch
    {
        Shop.SoupUnlock => Session.WorldViews.curWorldView?.SoupAreaView?.IsUnlock == true ? 1 : 0,
        Shop.PotionUnlock => Session.WorldViews.curWorldView?.PotionAreaView?.IsUnlock == true ? 1 : 0,
        Shop.Renovate => Session.Worlds.CurWorldID + (Session.Worlds.ResetNumber * 1000),
        _ => Line?.Lv ?? Upgrade?.Lv ?? 0,
    };

    public override string ToString() => What + " for " + Coins.Format(Cost);

    /// <summary>
    /// Everything the current world offers now, in no order: the next level of every product line
    /// whose row the product window shows, every upgrade of an area the player can open, each
    /// workshop not yet bought, and the next world once every line is at its maximum.
    /// </summary>
    public static List<Offer> All(GameSession session)
    {
        var offers = new List<Offer>();
        var view = session.WorldViews.curWorldView;
        var lines = session.Production.GetCurGroup();
        var upgrades = session.Upgrades.GetCurGroup();
        if (view == null || lines == null)
        {
            return offers;
        }

        var soupOpen = view.SoupAreaView?.IsUnlock == true;
        var potionOpen = view.PotionAreaView?.IsUnlock == true;
        var nextLocked = true; // only the first locked mushroom line has a row to unlock it
        foreach (var line in lines.infoDic.Values)
        {
            if (line.IsMax)
            {
                continue;
            }

            var id = line.productID;
            var shop = id <= 6 ? Shop.Mushrooms : id == WorldView.SoupProductID ? Shop.Soup : Shop.Potion;
            if ((shop == Shop.Soup && !soupOpen) || (shop == Shop.Potion && !potionOpen))
            {
                continue;
            }

            if (!line.IsUnlock)
            {
                if (shop != Shop.Mushrooms || !nextLocked)
                {
                    continue;
                }

                nextLocked = false;
            }

            offers.Add(new Offer(session, line.GetName() + (line.IsUnlock ? " level " + (line.Lv + 1).ToString(CultureInfo.InvariantCulture) : " unlock"), line.GetCost(), shop, Line: line));
        }

        if (upgrades != null)
        {
            foreach (var u in upgrades.infoList)
            {
                if (u.IsMax || u.WaitsFor(lines) != null)
                {
                    continue; // an upgrade for a line not open yet is shown locked, not sold
                }

                var shop = u.refUpgrade.UpgradeAreaType switch
                {
                    UpgradeAreaType.Sale => Shop.Counter,
                    UpgradeAreaType.Gatherer => Shop.House,
                    UpgradeAreaType.Soup => Shop.Soup,
                    _ => Shop.Potion,
                };
                if ((shop == Shop.Soup && !soupOpen) || (shop == Shop.Potion && !potionOpen))
                {
                    continue;
                }

                // Named by its row, since a title ("Hire Gatherer") comes back on several rows.
                var name = u.refUpgrade.Title + " #" + u.refUpgrade.Index.ToString(CultureInfo.InvariantCulture) +
                    (u.maxLv > 1 ? " level " + (u.Lv + 1).ToString(CultureInfo.InvariantCulture) : string.Empty);
                offers.Add(new Offer(session, name, u.GetCost(), shop, Upgrade: u));
            }
        }

        if (view.SoupAreaView is { IsUnlock: false } soup)
        {
            offers.Add(new Offer(session, "soup cauldron", soup.GetUnlockCost(), Shop.SoupUnlock));
        }

        if (view.PotionAreaView is { IsUnlock: false } potion)
        {
            offers.Add(new Offer(session, "potion station", potion.GetUnlockCost(), Shop.PotionUnlock));
        }

        if (lines.IsAllMax() && session.Worlds.GetNextWorldInfo() is { } next)
        {
            offers.Add(new Offer(session, "world " + next.refWorld.Index.ToString(CultureInfo.InvariantCulture), next.GetUnlockCost(), Shop.Renovate));
        }

        return offers;
    }
}
