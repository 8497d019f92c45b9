using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.World;

/// <summary>
/// Dresses the current world as the wardrobe says: every dwarf's hat (and the leaf on it) in the
/// hat colour worn, and a cloth over the counter. Dwarves keep their own colours when no hat colour
/// is worn. It looks once a frame whether anything changed (the wardrobe, the world, the number of
/// dwarves) and only then walks the dwarves.
/// </summary>
public sealed class WardrobeDresser
{
    /// <summary>Where a dwarf's hat sits in its template, and the leaf on it.</summary>
    public const string HatPath = "char/Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head/hat";
    public const string LeafPath = HatPath + "/leaf";

    /// <summary>The counter the cloth lies on, and the cloth's name under it.</summary>
    public const string CounterPath = "counter";
    public const string ClothName = "cloth";

    private readonly Dictionary<DwarfType, (Color Hat, Color Leaf)> ownColours = new();
    private WorldView? dressedView;
    private int dressedVersion = -1;
    private int dressedCount = -1;

    /// <summary>Dresses the world again when the wardrobe, the world or its dwarves changed.</summary>
    public void Update(WorldView? view, Wardrobe wardrobe)
    {
        if (view == null)
        {
            return;
        }

        var count = CountDwarves(view);
        if (view == dressedView && wardrobe.Version == dressedVersion && count == dressedCount)
        {
            return;
        }

        dressedView = view;
        dressedVersion = wardrobe.Version;
        dressedCount = count;
        DressDwarves(view, wardrobe.WornHat);
        DressCounter(view, wardrobe.WornCloth);
    }

    private static int CountDwarves(WorldView view) =>
        view.GathererAreaView.gathererDwarves.Count + view.SaleAreaView.salesViews.Count
        + (view.SoupAreaView?.dwarfViews.Count ?? 0) + (view.PotionAreaView?.dwarfViews.Count ?? 0);

    private void DressDwarves(WorldView view, RefCosmetic? hat)
    {
        foreach (var d in view.GathererAreaView.gathererDwarves)
        {
            Dress(d, hat);
        }

        foreach (var d in view.SaleAreaView.salesViews)
        {
            Dress(d, hat);
        }

        if (view.SoupAreaView != null)
        {
            foreach (var d in view.SoupAreaView.dwarfViews)
            {
                Dress(d, hat);
            }
        }

        if (view.PotionAreaView != null)
        {
            foreach (var d in view.PotionAreaView.dwarfViews)
            {
                Dress(d, hat);
            }
        }
    }

    private void Dress(DwarfView dwarf, RefCosmetic? hat)
    {
        if (dwarf.IsDestroyed)
        {
            return;
        }

        var hatShape = dwarf.Transform.Find(HatPath)?.SceneObject.GetComponent<ShapeRenderer>();
        var leafShape = dwarf.Transform.Find(LeafPath)?.SceneObject.GetComponent<ShapeRenderer>();
        if (hatShape == null)
        {
            return;
        }

        // A kind's own colours are read from the first dwarf of that kind, before any is dressed.
        if (!ownColours.TryGetValue(dwarf.type, out var own))
        {
            own = (hatShape.color, leafShape?.color ?? hatShape.color);
            ownColours[dwarf.type] = own;
        }

        SetColor(hatShape, hat?.Color ?? own.Hat);
        if (leafShape != null)
        {
            SetColor(leafShape, hat?.Trim ?? own.Leaf);
        }
    }

    private static void SetColor(ShapeRenderer shape, Color c)
    {
        if (shape.color != c)
        {
            shape.SetColor(c);
        }
    }

    /// <summary>The cloth: a cover over the counter's top and front, with a hem of the second colour; none when no cloth is worn.</summary>
    private static void DressCounter(WorldView view, RefCosmetic? cloth)
    {
        var counter = view.SaleAreaView.ItemGO.Transform.Find(CounterPath);
        if (counter == null)
        {
            return;
        }

        var existing = counter.Find(ClothName)?.SceneObject;
        if (cloth == null)
        {
            existing?.SetActive(false);
            return;
        }

        var obj = existing ?? MakeCloth(counter);
        obj.SetActive(true);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var part = obj.Transform.GetChild(i).SceneObject;
            if (part.GetComponent<ShapeRenderer>() is { } shape)
            {
                SetColor(shape, part.Name == "hem" ? cloth.Trim : cloth.Color);
            }
        }
    }

    private static SceneObject MakeCloth(Transform counter)
    {
        var cloth = new SceneObject(ClothName, counter);
        // Boxes stand on their base: the counter's top reaches 1.07, its front 0.95.
        Part(cloth, "cover", new Vector3(0, 1.07f, 0), new Vector3(7.86f, 0.04f, 1.24f));
        Part(cloth, "front", new Vector3(0, 0.62f, 0), new Vector3(7.82f, 0.46f, 1.18f));
        Part(cloth, "hem", new Vector3(0, 0.56f, 0), new Vector3(7.84f, 0.09f, 1.2f));
        return cloth;
    }

    private static void Part(SceneObject cloth, string name, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, cloth.Transform);
        part.Transform.LocalPosition = position;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.shape = PrimitiveShape.Box;
        shape.size = size;
    }
}
