using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>All product lines of one world, in product-table order.</summary>
public class ProductionGroup
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public readonly int worldID;

    /// <summary>Lines by product id, in the order they were added.</summary>
    public readonly OrderedDictionary<int, ProductionInfo> infoDic = new();

    public ProductionGroup(GameSession session, int worldID)
    {
        Session = session;
        this.worldID = worldID;
    }

    public string GetSaveKey(string key) => LocalSave.JoinKey(worldID, key);

    /// <summary>Creates the line for the row unless the group already holds its product id.</summary>
    public void AddInfo(RefProduct refProduct)
    {
        if (infoDic.ContainsKey(refProduct.ProductID))
        {
            return;
        }

        infoDic.Add(refProduct.ProductID, new ProductionInfo(Session, this, refProduct));
    }

    public ProductionInfo? GetInfo(int id) => infoDic.TryGetValue(id, out var info) ? info : null;

    /// <summary>The unlocked lines plus the first mushroom (always listed so it can be bought).</summary>
    public List<ProductionInfo> GetUnlockList()
    {
        var list = new List<ProductionInfo>();
        foreach (var info in infoDic.Values)
        {
            if (info.productID == 1 || info.IsUnlock)
            {
                list.Add(info);
            }
        }

        return list;
    }

    public void RefreshData()
    {
        foreach (var info in infoDic.Values)
        {
            info.RefreshData();
        }
    }

    public bool IsAllMax()
    {
        foreach (var info in infoDic.Values)
        {
            if (!info.IsMax)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sum of the lines' income per second; pointCount sums model step + 1 over the lines (locked lines add 0).</summary>
    public double GetSecondIncome(out int pointCount)
    {
        double sum = 0;
        pointCount = 0;
        foreach (var info in infoDic.Values)
        {
            sum += info.GetSecondIncome();
            pointCount += info.GetModelStep(0) + 1;
        }

        return sum;
    }

    /// <summary>Whether some mushroom line below its maximum can be bought now.</summary>
    public bool CheckMushroomCanUpgrade()
    {
        foreach (var info in infoDic.Values)
        {
            if (info.productID > 6 || info.IsMax)
            {
                continue;
            }

            if (info.IsUnlock ? info.CanUpgrade() : info.CanUnlock())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every line back to level 0 (saved); used when the world is left.</summary>
    public void Reset()
    {
        foreach (var info in infoDic.Values)
        {
            info.Lv = 0;
            info.RefreshData();
        }
    }
}
