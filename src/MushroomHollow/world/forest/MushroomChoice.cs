using MushroomHollow.World.Customers;

namespace MushroomHollow.World.Forest;

/// <summary>
/// Which mushroom of the forest a gatherer is given: a free one (held by nobody in the world's
/// claim book), a kind that waiting customers want first, and while it would go to the sales box
/// none of a kind whose box stock has reached its cap.
/// </summary>
public sealed class MushroomChoice
{
    private readonly ForestView forest;
    private readonly List<Mushroom> freeMushrooms = new();
    private readonly List<int> wantedWithRoom = new();

    public MushroomChoice(ForestView forest) => this.forest = forest;

    /// <summary>
    /// A free mushroom for a gatherer, or none. A kind that waiting customers want comes first;
    /// otherwise any free one, chosen at random. While the mushroom would go to the sales box, a
    /// kind whose box stock (with what is already on its way) has reached the cap is passed over.
    /// The forest does not reserve the mushroom: the gatherer claims it.
    /// </summary>
    public Mushroom? Next()
    {
        freeMushrooms.Clear();
        foreach (var list in forest.mushrooms.Values)
        {
            foreach (var m in list)
            {
                if (!forest.Claims.IsClaimed(m))
                {
                    freeMushrooms.Add(m);
                }
            }
        }

        if (freeMushrooms.Count == 0)
        {
            return null;
        }

        // A workshop waiting for mushrooms takes any kind: no cap then.
        var capped = forest.worldView != null && forest.worldView.GetDwarfTargetType() == DwarfTargetType.Box;
        wantedWithRoom.Clear();
        if (forest.worldView != null)
        {
            foreach (var kind in forest.worldView.CustomerAreaView.GetNeedMushroomId())
            {
                if (!capped || KindHasRoom(kind))
                {
                    wantedWithRoom.Add(kind);
                }
            }
        }

        if (wantedWithRoom.Count > 0)
        {
            var kind = wantedWithRoom[forest.Session.Engine.GameRandom.Range(0, wantedWithRoom.Count)];
            foreach (var m in freeMushrooms)
            {
                if (m.id == kind)
                {
                    return m;
                }
            }
        }

        if (capped)
        {
            var kept = 0;
            for (var i = 0; i < freeMushrooms.Count; i++)
            {
                if (KindHasRoom(freeMushrooms[i].id))
                {
                    freeMushrooms[kept++] = freeMushrooms[i];
                }
            }

            freeMushrooms.RemoveRange(kept, freeMushrooms.Count - kept);
            if (kept == 0)
            {
                return null;
            }
        }

        return freeMushrooms[forest.Session.Engine.GameRandom.Range(0, freeMushrooms.Count)];
    }

    /// <summary>Whether any mushroom is free for picking (what the tutorial pointer asks).</summary>
    public bool AnyFree()
    {
        foreach (var list in forest.mushrooms.Values)
        {
            foreach (var m in list)
            {
                if (!forest.Claims.IsClaimed(m))
                {
                    return true;
                }
            }
        }

        return false;
    }


    // Stock of a kind in the box plus what gatherers are picking or carrying, against the cap
    // (raised to the number of customers waiting for that kind).
    private bool KindHasRoom(int kind)
    {
        var view = forest.worldView;
        if (view == null)
        {
            return true;
        }

        var count = view.SaleAreaView.productDic.TryGetValue(kind, out var stock) ? stock.Count : 0;
        foreach (var dwarf in view.GathererAreaView.gathererDwarves)
        {
            count += dwarf.CountCarried(kind);
        }

        var orders = 0;
        foreach (var customer in view.CustomerAreaView.customerViews)
        {
            if (customer.productId == kind && customer.state == CustomerState.Wait)
            {
                orders++;
            }
        }

        return count < Math.Max(forest.maxBoxStockPerKind, orders);
    }
}
