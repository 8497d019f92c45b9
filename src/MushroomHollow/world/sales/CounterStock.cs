using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;

namespace MushroomHollow.World.Sales;

/// <summary>
/// The counter's stock as it changes hands: an item taken off for a cashier (the rest close up
/// at once), an item put back on sale, and the places of what is left.
/// </summary>
public sealed class CounterStock
{
    private readonly SaleAreaView sale;

    public CounterStock(SaleAreaView sale) => this.sale = sale;

    /// <summary>An item a cashier could not hand over goes back on sale.</summary>
    public void PutBack(Transform item, int productID)
    {
        if (productID <= 6)
        {
            var m = item.SceneObject.GetComponent<Mushroom>();
            if (m != null)
            {
                sale.AddMushroom(m);
                return;
            }
        }
        else if (productID == WorldView.SoupProductID)
        {
            item.SetParent(sale.soupTable ?? sale.ItemGO.Transform, true);
            item.Position = sale.SoupSlot(sale.soupList.Count);
            sale.AddSoup(item);
            return;
        }
        else if (productID == WorldView.PotionProductID)
        {
            item.SetParent(sale.potionRack ?? sale.ItemGO.Transform, true);
            item.Position = sale.PotionSlot(sale.potionList.Count);
            sale.AddPotion(item);
            return;
        }

        CustomerView.RecycleProduct(sale.Session, item);
    }

    /// <summary>An item leaves the stock (a cashier is on its way to fetch it); the rest close up.</summary>
    public void RemoveProduct(Transform item, int productID)
    {
        if (productID <= 6)
        {
            var m = item.SceneObject.GetComponent<Mushroom>();
            if (m != null && sale.mushrooms.Remove(m))
            {
                RefreshMushroomBox();
            }
        }
        else if (productID == WorldView.PotionProductID)
        {
            if (sale.potionList.Remove(item))
            {
                RefreshPotionBox();
            }
        }
        else if (productID == WorldView.SoupProductID)
        {
            if (sale.soupList.Remove(item))
            {
                RefreshSoupBox();
            }
        }

        if (sale.productDic.TryGetValue(productID, out var list))
        {
            list.Remove(item);
        }
    }

    public void RefreshMushroomBox()
    {
        for (var i = 0; i < sale.mushrooms.Count; i++)
        {
            // A mushroom still in flight lands at once, at its new place.
            var t = sale.mushrooms[i].Transform;
            if (t.KillTweens() > 0)
            {
                t.LocalEulerAngles = new Vector3(90, 0, 0);
            }

            t.Position = sale.MushroomSlot(i);
        }
    }

    public void RefreshSoupBox()
    {
        for (var i = 0; i < sale.soupList.Count; i++)
        {
            sale.soupList[i].KillTweens();
            sale.soupList[i].Position = sale.SoupSlot(i);
        }
    }

    public void RefreshPotionBox()
    {
        for (var i = 0; i < sale.potionList.Count; i++)
        {
            sale.potionList[i].KillTweens();
            sale.potionList[i].Position = sale.PotionSlot(i);
        }
    }
}
