using System.Globalization;

namespace MushroomHollow.Data;

/// <summary>
/// The reference tables of one game, by row key: texts in every language, number units, worlds,
/// upgrades, products, the calendar's days, the goals and the seventh day's prizes. Filled once during the start-up; a missing row is reported to the log.
/// </summary>
public sealed class GameTables
{
    private readonly Log? log;

    /// <summary>Empty tables; missing rows asked for are reported to <paramref name="log"/>.</summary>
    public GameTables(Log? log = null)
    {
        this.log = log;
    }

    public Dictionary<string, RefLanguage> Languages { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, RefUnits> Units { get; } = new();

    public Dictionary<int, RefWorld> Worlds { get; } = new();

    public Dictionary<int, RefUpgrade> Upgrades { get; } = new();

    public Dictionary<int, RefProduct> Products { get; } = new();

    /// <summary>The daily calendar's seven days, by day.</summary>
    public Dictionary<int, RefSign> Signs { get; } = new();

    /// <summary>The goal board's goals, by id (they come up in id order).</summary>
    public Dictionary<int, RefTask> Tasks { get; } = new();

    /// <summary>The seventh day's prizes, by id.</summary>
    public Dictionary<int, RefCosmetic> Cosmetics { get; } = new();

    public RefUnits? Unit(int id) => RefBase.Find(Units, id, log);

    public RefWorld? World(int id) => RefBase.Find(Worlds, id, log);

    public RefUpgrade? Upgrade(int id) => RefBase.Find(Upgrades, id, log);

    public RefProduct? Product(int id) => RefBase.Find(Products, id, log);

    /// <summary>The first row, in table order, of that world and product id.</summary>
    public RefProduct? Product(int worldID, int productID)
    {
        foreach (var row in Products.Values)
        {
            if (row.WorldID == worldID && row.ProductID == productID)
            {
                return row;
            }
        }

        log?.Error(string.Format(CultureInfo.InvariantCulture, "error RefProduct key:{0} in world_{1}", productID, worldID));
        return null;
    }
}
