using MushroomHollow.App;
using MushroomHollow.World;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Desktop;

/// <summary>
/// The options --look-at and --shot-when, for screenshots of the game at work: the camera flies
/// to one area of the current world once the game runs, and the screenshot waits for the moment
/// the area shows what it does (a gatherer on the cauldron's stairs while a soup dwarf slides
/// down; a gatherer riding a barrel stand while a bottle fills; a purchase hopping over the counter
/// into a customer's hand while others wait with their bubbles).
/// </summary>
public static class AreaShowcase
{
    public const string Areas = "soup, potion, counter, house, forest";

    public const string Moments = "soup, potion, counter";

    /// <summary>Null when the area can be looked at, otherwise why not.</summary>
    public static string? CheckArea(string name) =>
        name is "soup" or "potion" or "counter" or "house" or "forest" ? null : "--look-at names one of " + Areas + " (got " + name + ")";

    /// <summary>Null when the moment can be waited for, otherwise why not.</summary>
    public static string? CheckMoment(string name) =>
        name is "soup" or "potion" or "counter" ? null : "--shot-when names one of " + Moments + " (got " + name + ")";

    /// <summary>Flies the camera to the area; false while the world is not there yet.</summary>
    public static bool LookAt(GameSession session, string name)
    {
        var view = session.WorldViews.curWorldView;
        if (view == null)
        {
            return false;
        }

        BaseAreaView? area = name switch
        {
            "soup" => view.SoupAreaView,
            "potion" => view.PotionAreaView,
            "counter" => view.SaleAreaView,
            "house" => view.GathererAreaView,
            _ => view.ForestView,
        };
        if (area == null)
        {
            session.Log.Warning("--look-at " + name + ": the world has no such area; the camera stays");
            return true;
        }

        session.Camera.SetCameraLookPos(area.ItemGO.Transform.Position, 0, null);
        session.Log.Info("Looking at the " + name + " area");
        return true;
    }

    /// <summary>Whether the area shows what it does right now.</summary>
    public static bool IsBusy(GameSession session, string name)
    {
        var view = session.WorldViews.curWorldView;
        return name switch
        {
            "soup" => view?.SoupAreaView is { } soup && GathererOnStairs(view, soup) && soup.dwarfViews.Any(Sliding),
            "potion" => view?.PotionAreaView is { } station && station.barrelStands.Any(Riding) && station.IsBottling,
            "counter" => view?.CustomerAreaView is { } queue && queue.leaveViews.Any(HandedOver) && queue.customerViews.Count(ShowsBubble) >= 2,
            _ => false,
        };
    }

    // A gatherer delivering to the cauldron, up the stairs (off the ground, not yet on the chute).
    private static bool GathererOnStairs(WorldView view, SoupAreaView soup)
    {
        foreach (var g in view.GathererAreaView.gathererDwarves)
        {
            if (g.state == DwarfState.Unload && g.targetType == DwarfTargetType.Soup && g.Transform.Position.Y > 0.9f
                && g.psSlide1 is { } smoke && !smoke.SceneObject.ActiveSelf && Vector3.Distance(g.Transform.Position, soup.GetEnterPos()) < 4f)
            {
                return true;
            }
        }

        return false;
    }

    // A soup dwarf on its way down the chute.
    private static bool Sliding(SoupDwarf d) => d.state == DwarfState.Load && d.psSlide1 is { } smoke && smoke.SceneObject.ActiveSelf && d.Transform.Position.Y < 1f;

    // A customer just served, its purchase still high in the hop from the cashier's hands to its own.
    private static bool HandedOver(CustomerView c) =>
        c.state == CustomerState.Wait && c.product is { } p && c.trHand is { } hand && p.Position.Y - hand.Position.Y > 0.5f;

    private static bool ShowsBubble(CustomerView c) => c.trBubble is { } b && b.SceneObject.ActiveSelf;

    // A stand with a gatherer standing on it.
    private static bool Riding(BarrelStand s) => s.gathererDwarf is { } g && g.tweener == null;
}
