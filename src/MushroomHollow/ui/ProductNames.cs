using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.UI;

/// <summary>
/// A product's one name, the same wherever it is shown (the product rows, the renovate window,
/// the price upgrades, the goal bar): the line's name in the player's language.
/// </summary>
public static class ProductNames
{
    /// <summary>The line's name in the current language.</summary>
    public static string Of(GameSession session, ProductionInfo line) => session.Language.GetValue(line.GetName());

    /// <summary>The name of the line with the given product id in the current language.</summary>
    public static string Of(GameSession session, int productId) => session.Language.GetValue(KeyOf(productId));

    /// <summary>The language key of a product's name (as <see cref="ProductionInfo.GetName"/> gives it).</summary>
    public static string KeyOf(int productId) => ProductionInfo.NameOf(productId);
}
