/*
 * Groups the product table's rows into one ProductionGroup per world and looks those groups up by
 * world id. Init builds the groups, then subscribes to ProductionRatesStale, which clears the
 * current group's cached gains and times so they are recomputed on the next read. Clear ends the
 * subscription but keeps the groups.
 */
using MushroomHollow.App;

namespace MushroomHollow.Economy;

/// <summary>Owns the product lines of every world, built from the product table.</summary>
public class ProductionMgr : SessionPart
{
    private readonly SubscriptionList subscriptions = new();

    public ProductionMgr(GameSession session)
        : base(session)
    {
    }

    public readonly Dictionary<int, ProductionGroup> groupDic = new();

    public void Init()
    {
        foreach (var row in Session.Tables.Products.Values)
        {
            if (!groupDic.TryGetValue(row.WorldID, out var group))
            {
                if (Session.Tables.World(row.WorldID) == null)
                {
                    // Only logged: the group is still created, and its lines get no level steps.
                    Log.Error("Product row " + row.Index + " belongs to world " + row.WorldID + ", which the world table does not list");
                }

                group = new ProductionGroup(Session, row.WorldID);
                groupDic.Add(row.WorldID, group);
            }

            if (!(row.ProductTime > 0))
            {
                Log.Error("Product row " + row.Index + " has no production time; the line earns nothing");
            }

            group.AddInfo(row);
        }

        InitMsg();
    }

    public void Clear() => ClearMsg();

    public void InitMsg() => subscriptions.Add(Session.Events.ProductionRatesStale.Subscribe(ProductionRefreshData));

    public void ClearMsg() => subscriptions.Clear();

    /// <summary>
    /// Other worlds' groups keep their caches; without a group for the current world nothing
    /// happens.
    /// </summary>
    public void ProductionRefreshData(ProductionRatesStale e) => GetCurGroup()?.RefreshData();

    public ProductionGroup? GetGroup(int worldID) => groupDic.TryGetValue(worldID, out var g) ? g : null;

    public ProductionGroup? GetCurGroup() => GetGroup(Session.Worlds.CurWorldID);
}
