namespace MushroomHollow;

/// <summary>
/// A product's one name, the same wherever it is shown (the product rows, the renovate window,
/// the price upgrades, the goal bar): the line's name in the player's language.
/// </summary>
public static class ProductNames
{
    /// <summary>The line's name in the current language.</summary>
    public static string Of(ProductionInfo line) => RefLanguage.GetValue(line.GetName());

    /// <summary>The name of the line with the given product id in the current language.</summary>
    public static string Of(int productId) => RefLanguage.GetValue(KeyOf(productId));

    /// <summary>The language key of a product's name (as <see cref="ProductionInfo.GetName"/> gives it).</summary>
    public static string KeyOf(int productId) => ProductionInfo.NameOf(productId);
}
