/*
 * Holds the expectations that the template tests compare with instantiated scene objects. World,
 * Dwarf and Customer produce Expect records lazily, while Others stores them ready made; the Check
 * method of TemplateTests looks up each path and tests what the record asks for. One record names
 * at most one component, so a path that needs several appears several times. Paths start at the
 * template root, except those from Customer, which start at the model below it.
 */
namespace MushroomHollow.Tests.SceneAssets;

/// <summary>
/// What the game's code asks of each scene template: the child paths it looks up and the
/// components (with set values) it expects on them. One table, read by the template tests.
/// </summary>
internal static class TemplateContract
{
    /// <summary>
    /// Relative to the dwarf's root. The spaces belong to the bone names, so the text has to match
    /// the hierarchy exactly.
    /// </summary>
    public const string DwarfHand = "char/Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 R Clavicle/Bip001 R UpperArm/Bip001 R Forearm/Bip001 R Hand";
    /// <summary>
    /// Relative to the customer's model, not to the customer template's root.
    /// </summary>
    public const string CustomerHand = "root/pelvis/spine_01/spine_02/spine_03/clavicle_r/upperarm_r/lowerarm_r/hand_r";
    /// <summary>
    /// Relative to the soup area, so World has to put the area's path in front before looking it
    /// up.
    /// </summary>
    public const string CookHand = "stair/stand/Char/char/Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 R Clavicle/Bip001 R UpperArm/Bip001 R Forearm/Bip001 R Hand";

    /// <summary>
    /// Each name serves twice in TemplateTests: as the template's name below "Dwarf/" and as the
    /// name its root must carry.
    /// </summary>
    public static readonly string[] DwarfKinds = { "GathererDwarf", "SalesDwarf", "SoupDwarf", "PotionDwarf" };

    /// <summary>World template names by world id, and how many product types each world has.</summary>
    public static readonly (int Id, string Template, int ProductTypes)[] Worlds =
    {
        (100, "World_100", 1),
        (101, "World_101", 2),
        (102, "World_102", 3),
    };

    /// <summary>A child path (relative to the template root; "" is the root) and what must sit on it.</summary>
    public sealed record Expect(string Path, string? Component = null, string? Layer = null, string? Tag = null, int MinChildren = 0,
        string[]? Triggers = null, string[]? Bools = null, int Layers = 0);

    /// <summary>
    /// Called without triggers it passes an empty array, which still demands the component and a
    /// controller that loads but no particular trigger.
    /// </summary>
    private static Expect Anim(string path, params string[] triggers) => new(path, "AnimationController", Triggers: triggers);

    /// <summary>
    /// The areas add up with productTypes: 1 yields only the common paths, 2 adds the soup area,
    /// and 3 adds the potion area on top of both.
    /// </summary>
    public static IEnumerable<Expect> World(int productTypes)
    {
        yield return new("Min");
        yield return new("Max");
        yield return new("Point/CustomerArea/Spawn");
        yield return new("Point/CustomerArea/End");
        // At least one child is needed because WalkableWorldTests spreads customers over these
        // points with a division and a modulo by the child count.
        yield return new("Point/CustomerArea/points", MinChildren: 1);
        foreach (var area in new[] { "Point/SalePoint", "Point/houseUpgradePoint", "Point/IncubationRoomPoint" })
        {
            // The last two positional arguments are the layer "Click" and the tag "Upgrade", not
            // trigger names.
            yield return new(area, "ClickEventProxy", "Click", "Upgrade");
        }

        foreach (var p in new[] { "Dwarfs", "Tri", "boxMushroom/box_004", "tableSoup", "rackPotion", "EnterPoint" })
        {
            yield return new("Point/SalePoint/" + p);
        }

        // The same areas come again because a record has room for one component; the layer and tag
        // need not be repeated.
        foreach (var area in new[] { "Point/SalePoint", "Point/houseUpgradePoint", "Point/IncubationRoomPoint" })
        {
            yield return new(area, "BoxCollider");
        }

        // The loop above asks only that this box exists; here it must also carry a controller with
        // the trigger "Act".
        yield return Anim("Point/SalePoint/boxMushroom/box_004", "Act");
        yield return Anim("Point/houseUpgradePoint/door", "Open", "Close");
        yield return new("Ground", "NavSurface");

        yield return new("Forest/Mushroom");
        // The children are groups, and the growing zones sit one level further down, where the
        // forest test in TemplateTests looks for them.
        yield return new("Forest/CreatePoints", MinChildren: 1);
        foreach (var p in new[] { "Tri", "DwarfRoot", "door", "EnterPos" })
        {
            yield return new("Point/houseUpgradePoint/" + p);
        }

        yield return new("Point/IncubationRoomPoint/Tri");
        // The two-digit format gives mushroomS_01 to mushroomS_06, one for each mushroom kind from
        // 1 to 6.
        for (var k = 1; k <= 6; k++)
        {
            yield return new($"Point/IncubationRoomPoint/Mushroom/mushroomS_{k:00}");
        }

        if (productTypes >= 2)
        {
            // Ends in a slash so that child paths can be appended directly; the area itself is
            // written out without it.
            const string s = "Point/SoupPoint/";
            yield return new("Point/SoupPoint", "ClickEventProxy", "Click", "Upgrade");
            foreach (var p in new[] { "Tri", "EnterPos", "SlidePath", "Cauldron_01", "GetSoupPoint", "Dwarfs", "Fill", "Fill/Lock", "Fill/Lock/fill",
                         "fx_upgradeSoup", "stair/stand/Char/char", "uiNeedsSoup/txtSoup" })
            {
                yield return new(s + p);
            }

            yield return new(s + "StairPath", MinChildren: 1);
            yield return new("Point/SoupPoint", "BoxCollider");
            // Sits on the area's own object, next to its collider and click proxy, and asks for no
            // particular trigger.
            yield return Anim("Point/SoupPoint");
            yield return new(s + "SlidePath", "BezierPath");
            yield return Anim(s + "stair/stand/Char/char", "Fill");
            // Replace turns the leading "stair/" into "Point/SoupPoint/stair/". It changes all
            // matches, so this relies on "stair/" occurring just once in CookHand.
            yield return Anim(CookHand.Replace("stair/", s + "stair/", StringComparison.Ordinal) + "/SpoonBig/soup001");
            yield return new(s + "Fill/Lock/fill", "Image");
            yield return new(s + "fx_upgradeSoup", "ParticleEffect");
            yield return new(s + "uiNeedsSoup/txtSoup", "Text3D");
            // The unlock sign is a sibling of the soup area, not a child, so the prefix s does not
            // apply here.
            yield return new("Point/UnlockSoup/uiUnlock/Canvas/Text", "Text");
            yield return new("Point/UnlockSoup/uiUnlock/Canvas/btnUnlock", "Button");
            yield return new(s + "uiNeedsSoup/Mushroom/AnyRoot", MinChildren: 1);
            yield return new(s + "uiNeedsSoup/Mushroom/NoneRoot", MinChildren: 1);
            yield return new(CookHand.Replace("stair/", s + "stair/", StringComparison.Ordinal) + "/SpoonBig/soup001");
            // Covers Food_01 to Food_06, each of which needs content of its own below it.
            for (var n = 1; n <= 6; n++)
            {
                yield return new($"{s}Cauldron_01/Food_{n:00}", MinChildren: 1);
            }

            foreach (var p in new[] { "uiUnlock/Canvas/Text", "uiUnlock/Canvas/btnUnlock", "uiUnlock/Canvas/btnUnlock/unable" })
            {
                yield return new("Point/UnlockSoup/" + p);
            }
        }

        // Not an alternative to the soup block: a world with three product types has to satisfy
        // both.
        if (productTypes >= 3)
        {
            const string s = "Point/PotionPoint/";
            yield return new("Point/PotionPoint", "ClickEventProxy", "Click", "Upgrade");
            foreach (var p in new[] { "Tri", "EnterPos", "OutPos", "GetProductPos", "Dwarfs", "barrelBig/Rotation/Water", "barrelBig/BottleWater",
                         "bottle_Action", "path", "barrelBig/smoke01", "barrelBig/fx_potionSmoke", "barrelBig/fx_PotionLight", "fx_upgradePotion",
                         "Fill", "Fill/Lock/fill", "uiNeedsPotion/txtPotion" })
            {
                yield return new(s + p);
            }

            // An existing but empty root would pass a plain path check, so a child is demanded as
            // well.
            yield return new(s + "BarrelStandsRoot", MinChildren: 1);
            yield return new("Point/PotionPoint", "BoxCollider");
            yield return Anim("Point/PotionPoint");
            yield return Anim(s + "barrelBig/BottleWater");
            // All four triggers are looked up in the loaded controller, and each one that is
            // absent gets its own line in the failure message.
            yield return Anim(s + "bottle_Action", "Open", "Fill", "Close", "Empty");
            yield return Anim(s + "barrelBig/smoke01", "Act");
            yield return new(s + "path", "BezierPath");
            yield return new(s + "Fill/Lock/fill", "Image");
            yield return new(s + "uiNeedsPotion/txtPotion", "Text3D");
            foreach (var p in new[] { "barrelBig/fx_potionSmoke", "barrelBig/fx_PotionLight", "fx_upgradePotion" })
            {
                // These paths are also in the plain list above, so an absent effect object is
                // reported twice, once by each record.
                yield return new(s + p, "ParticleEffect");
            }
            // As with soup, the unlock sign stands beside its area and is addressed from the
            // world's root.
            yield return new("Point/UnlockPotion/uiUnlock/Canvas/Text", "Text");
            yield return new("Point/UnlockPotion/uiUnlock/Canvas/btnUnlock", "Button");
            yield return new(s + "uiNeedsPotion/Mushroom/AnyRoot", MinChildren: 1);
            yield return new(s + "uiNeedsPotion/Mushroom/NoneRoot", MinChildren: 1);
            foreach (var p in new[] { "uiUnlock/Canvas/Text", "uiUnlock/Canvas/btnUnlock", "uiUnlock/Canvas/btnUnlock/unable" })
            {
                yield return new("Point/UnlockPotion/" + p);
            }
        }
    }

    /// <summary>
    /// The paths are shared by every entry of DwarfKinds, so a path added here becomes a demand on
    /// all of those templates.
    /// </summary>
    public static IEnumerable<Expect> Dwarf()
    {
        yield return new("", "PathAgent");
        // Two layers are the minimum because TemplateTests raises the weight of layer 1 to move
        // the carrying hand.
        yield return new("char", "AnimationController", Triggers: new[] { "Idle", "Walk", "Pick", "Jump", "Lift", "Slide", "Pouring", "Hold" }, Bools: new[] { "IsHold" }, Layers: 2);
        yield return new("Fill/Lock/fill", "Image");
        yield return new(DwarfHand);
        yield return new(DwarfHand + "/BasketEmpty/mushroomS_01");
        yield return new(DwarfHand + "/Soup/soup");
        yield return new(DwarfHand + "/Bottle");
        // The "(1)" is part of the second smoke object's name and must be matched literally.
        foreach (var p in new[] { "fx_sweat", "fx_slideSmoke", "fx_slideSmoke (1)" })
        {
            yield return new(p, "ParticleEffect");
        }

        yield return new("Fill/Lock");
    }

    /// <summary>Paths below the customer's model (its first child).</summary>
    public static IEnumerable<Expect> Customer()
    {
        // The empty path means the model that the caller passes in. The second layer is the one
        // that moves the holding hand.
        yield return new("", "AnimationController", Triggers: new[] { "Walk", "Idle" }, Layers: 2);
        foreach (var p in new[] { "mushroomS_01", "Soup", "bottle_Action" })
        {
            yield return new(CustomerHand + "/" + p);
        }
    }

    /// <summary>Every other pooled template (folder/name) with its paths.</summary>
    public static readonly (string Template, Expect[] Paths)[] Others =
    {
        ("Needs", new Expect[] { new("iconEmoji", "Image") }),
        ("coin", new Expect[] { new("", "CoinProxy", Layer: "Click"), new("", "SphereCollider") }),
        ("Product/Soup", Array.Empty<Expect>()),
        ("Product/Bottle", Array.Empty<Expect>()),
        ("Particle/FxEarn", new Expect[] { new("", "FxEarnProxy"), new("", "AnimationController"), new("Canvas/Root/Text", "Text"), new("Canvas/Root/Text/Image", "Image") }),
        ("Particle/FxAdd", new Expect[] { new("", "FxAddProxy"), new("", "AnimationController"), new("Canvas/Root/Text/Image", "Image") }),
        ("Particle/FxFly", new Expect[] { new("imgIcon", "Image") }),
        ("Particle/FX_getCoin", new Expect[] { new("", "ParticleEffect") }),
        ("Particle/FX_mushroomUpgrade", new Expect[] { new("", "ParticleEffect") }),
        ("GuideTip", Array.Empty<Expect>()),
    };
}
