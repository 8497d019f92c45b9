/*
 * Instantiates the shipped templates in a headless engine and checks them against TemplateContract
 * and against some measured behaviour. Most tests go through Create, which loads a template and
 * fails if it is absent, and then through Check, which compares the object with a list of
 * expectations. Others read component values directly or advance animations and measure how far a
 * bone moves. The test runner builds a new instance for each case, so every case has its own host,
 * disposed afterwards.
 */
using MushroomHollow.App;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.SceneAssets;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public TemplateTests()
    {
        // Emptying the cache makes the tests load templates anew instead of getting copies cached
        // earlier, so that messages written while loading can be seen.
        host.Engine.TemplateLoader.ClearCache();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Supplies one case per template, so a broken one fails under its own path. The paths already
    /// include the "templates" folder and have no extension.
    /// </summary>
    public static IEnumerable<object[]> AllTemplates() => MushroomHollow.Tests.App.ShippedAssets.ListJson("templates").Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void EveryTemplateLoadsWithoutWarnings(string path)
    {
        var t = host.Engine.TemplateLoader.Load(path);
        Assert.NotNull(t);
        // Instantiating comes before the log is read, so messages from creating the components
        // count as well as those from loading.
        var root = t!.Instantiate(host.Engine);
        Assert.NotNull(root);
        // Everything that is not Info counts, including entries written while the host started,
        // because the log is not cleared first.
        var problems = host.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList();
        Assert.True(problems.Count == 0, path + ":\n" + string.Join("\n", problems));
    }

    [Fact]
    public void WorldsHaveEveryAreaTheirProductTypesNeed()
    {
        foreach (var (id, name, types) in TemplateContract.Worlds)
        {
            var root = Create("World/" + name);
            Check(root, "World/" + name, TemplateContract.World(types));
            // Check finds only what is absent, so these two lines also catch a surplus: World_100,
            // with one product type, must have neither area.
            Assert.Equal(types >= 2, root.Find("Point/SoupPoint") != null);
            Assert.Equal(types >= 3, root.Find("Point/PotionPoint") != null);
            if (types >= 2)
            {
                // The null-forgiving lookups rest on Check having just proved that SlidePath
                // exists and carries a BezierPath.
                Assert.True(root.Find("Point/SoupPoint/SlidePath")!.GetComponent<BezierPath>()!.Length > 2f, name + ": the slide is too short");
            }

            if (types >= 3)
            {
                // the barrel stands take gatherers on between 7 and 8.5 along the track
                var track = root.Find("Point/PotionPoint/path")!.GetComponent<BezierPath>()!;
                // A track of length 8, for example, would lack the last half unit of that stretch.
                Assert.True(track.closed && track.Length > 8.5f, name + ": the barrel track is " + track.Length + " long");
            }
        }
    }

    [Fact]
    public void ForestZonesCoverEveryMushroomKindWithCoinSpots()
    {
        foreach (var (_, name, _) in TemplateContract.Worlds)
        {
            var root = Create("World/" + name);
            // Goes two levels down, from groups to zones, and drops children that carry no
            // MushroomCreatePoint.
            var zones = root.Find("Forest/CreatePoints")!.Transform.Children
                .SelectMany(g => g.Children)
                .Select(z => (z, point: z.SceneObject.GetComponent<MushroomCreatePoint>()))
                .Where(x => x.point != null)
                .ToList();
            for (var kind = 1; kind <= 6; kind++)
            {
                var mine = zones.Where(x => x.point!.mushroomId == kind).ToList();
                Assert.True(mine.Count >= 1, name + " has no zone for mushroom kind " + kind);
                // A zone without a coin root yields null, and null > 0 is false, so it fails just
                // like a zone whose root is empty.
                Assert.All(mine, x => Assert.True(x.z.Find("ExCoinPointRoot")?.ChildCount > 0, name + " zone " + x.z.Name + " has no coin spots"));
            }

            // The loop asks only for kinds 1 to 6, so a zone with an id such as 0 or 7 would go
            // unnoticed without this range check.
            Assert.All(zones, x => Assert.InRange(x.point!.mushroomId, 1, 6));
        }
    }

    [Fact]
    public void CharactersHaveTheirRigsAndProps()
    {
        foreach (var kind in TemplateContract.DwarfKinds)
        {
            var root = Create("Dwarf/" + kind);
            Assert.Equal(kind, root.Name);
            Check(root, "Dwarf/" + kind, TemplateContract.Dwarf());
        }

        // Runs from Customer_01 to Customer_10, so all ten templates have to exist.
        for (var i = 1; i <= 10; i++)
        {
            var path = $"Customer/Customer_{i:00}";
            var root = Create(path);
            // Has to come before GetChild(0), so that a customer without a model fails with a
            // readable message.
            Assert.True(root.Transform.ChildCount > 0, path + " has no model");
            Check(root.Transform.GetChild(0).SceneObject, path + " model", TemplateContract.Customer());
        }
    }

    [Fact]
    public void TheBottleCanTakeEachOfTheFourPotionColours()
    {
        // A set drops equal colours, so the count of 4 at the end proves that the four materials
        // differ from each other.
        var colours = new HashSet<Color>();
        for (var i = 1; i <= 4; i++)
        {
            var text = MushroomHollow.Tests.App.ShippedAssets.ReadText($"Material/bottleColor {i}.json");
            Assert.True(text != null, "missing material bottleColor " + i);
            using var doc = System.Text.Json.JsonDocument.Parse(text!);
            Assert.True(Color.TryParseHex(doc.RootElement.GetProperty("color").GetString(), out var c), "bottleColor " + i + " has no colour");
            colours.Add(c);
        }

        Assert.Equal(4, colours.Count);
        // World_102 is the world with three product types and therefore the one with a potion
        // area. If the liquid or its renderer is absent, the comparison sees null and fails.
        var liquid = Create("World/World_102").Find("Point/PotionPoint/bottle_Action/liquid")?.GetComponent<ShapeRenderer>();
        Assert.Equal("bottleColor 1", liquid?.material);
    }

    [Fact]
    public void CarriedPropsMoveWithTheHandAndLegsWalk()
    {
        foreach (var kind in TemplateContract.DwarfKinds)
        {
            var root = Create("Dwarf/" + kind);
            var anim = root.Find("char")!.GetComponent<AnimationController>()!;
            var basket = root.Find(TemplateContract.DwarfHand + "/BasketEmpty")!.Transform;
            var foot = root.Find("char/Bip001/Bip001 Pelvis/Bip001 L Thigh/Bip001 L Calf/Bip001 L Foot")!.Transform;
            // Lets the pose settle before the resting position is taken, so that the later
            // difference comes from the carrying layer.
            anim.Advance(0.5f);
            var rest = basket.Position;
            // Layer 1 at full weight has to shift the basket, which hangs below the hand bone, by
            // more than 0.05.
            anim.SetLayerWeight(1, 1f);
            anim.Advance(0.3f);
            Assert.True(Vector3.Distance(rest, basket.Position) > 0.05f, kind + ": the carrying layer does not move the hand");
            anim.SetTrigger("Walk");
            // The first 0.3 s gets the walk going; the foot is then sampled twice, 0.3 s apart, so
            // the distance measures the walk and not the change into it.
            anim.Advance(0.3f);
            var a = foot.Position;
            anim.Advance(0.3f);
            Assert.True(Vector3.Distance(a, foot.Position) > 0.1f, kind + ": the walk does not move the feet");
        }

        var customer = Create("Customer/Customer_01").Transform.GetChild(0).SceneObject;
        var ca = customer.GetComponent<AnimationController>()!;
        // The soup prop hangs from the hand bone, so its position shows whether the hand moves.
        var hold = customer.Find(TemplateContract.CustomerHand + "/Soup")!.Transform;
        ca.Advance(0.2f);
        var before = hold.Position;
        ca.SetLayerWeight(1, 1f);
        ca.Advance(0.3f);
        Assert.True(Vector3.Distance(before, hold.Position) > 0.05f, "the customer's holding layer does not move the hand");
    }

    [Fact]
    public void MushroomsHaveTheirShadowFirstAndDifferInCapColour()
    {
        var caps = new HashSet<Color>();
        for (var k = 1; k <= 6; k++)
        {
            var root = Create($"mushrooms/mushroomS_{k:00}");
            Assert.Equal($"mushroomS_{k:00}", root.Name);
            // The position counts, not just the name: the shadow must be the first child.
            Assert.Equal("shadow", root.Transform.GetChild(0).Name);
            var cap = root.Find("model/cap")?.GetComponent<ShapeRenderer>();
            Assert.NotNull(cap);
            caps.Add(cap!.color);
        }

        // Two kinds with the same cap colour would collapse into one entry and leave fewer than 6.
        Assert.Equal(6, caps.Count);
    }

    [Fact]
    public void PropsAndEffectsHaveTheirPaths()
    {
        foreach (var (template, paths) in TemplateContract.Others)
        {
            // Entries with an empty list, such as "GuideTip", are still loaded and instantiated,
            // which is all that is asked of them.
            Check(Create(template), template, paths);
        }
    }

    /// <summary>
    /// Takes the path below the templates folder: "World/World_100" loads
    /// "templates/World/World_100".
    /// </summary>
    private SceneObject Create(string path)
    {
        var t = host.Engine.TemplateLoader.Load("templates/" + path);
        Assert.True(t != null, "missing template " + path);
        return t!.Instantiate(host.Engine);
    }

    /// <summary>
    /// Collects all shortcomings before asserting, so one run shows everything that is wrong with a
    /// template.
    /// </summary>
    private void Check(SceneObject root, string what, IEnumerable<TemplateContract.Expect> expects)
    {
        var missing = new List<string>();
        foreach (var e in expects)
        {
            var o = e.Path.Length == 0 ? root : root.Find(e.Path);
            if (o == null)
            {
                missing.Add(e.Path + ": missing");
                // Without the object the remaining checks have nothing to look at, so only its
                // absence is reported.
                continue;
            }

            if (e.Component != null)
            {
                // The name is resolved by the template loader's own lookup; a name it does not
                // know is reported like an absent component.
                var type = TemplateLoader.FindComponentType(e.Component);
                if (type == null || o.GetComponent(type) == null)
                {
                    missing.Add(e.Path + ": no " + e.Component);
                }
            }

            // An absent controller component was already reported above, so this part runs only
            // when there is one to inspect.
            if (e.Component == "AnimationController" && o.GetComponent<AnimationController>() is { } anim)
            {
                var def = AnimationDefinition.Load(host.Engine, anim.controller);
                if (def == null)
                {
                    missing.Add(e.Path + ": controller " + anim.controller + " does not load");
                }
                else
                {
                    // A negative index means the controller has no such trigger. A null list in
                    // the record counts as empty and demands nothing.
                    missing.AddRange((e.Triggers ?? Array.Empty<string>()).Where(n => def.FindTrigger(n) < 0).Select(n => e.Path + ": no trigger " + n));
                    missing.AddRange((e.Bools ?? Array.Empty<string>()).Where(n => def.FindBool(n) < 0).Select(n => e.Path + ": no bool " + n));
                    if (def.Layers.Length < e.Layers)
                    {
                        missing.Add(e.Path + ": " + def.Layers.Length + " animation layers, wants " + e.Layers);
                    }
                }
            }

            // Null in the record means that the layer is not checked; the tag below works the same
            // way.
            if (e.Layer != null && o.Layer != e.Layer)
            {
                missing.Add(e.Path + ": layer " + o.Layer + " instead of " + e.Layer);
            }

            if (e.Tag != null && o.Tag != e.Tag)
            {
                missing.Add(e.Path + ": tag " + o.Tag + " instead of " + e.Tag);
            }

            // MinChildren is 0 unless a record sets it, and then no object can fail here.
            if (o.Transform.ChildCount < e.MinChildren)
            {
                missing.Add(e.Path + ": " + o.Transform.ChildCount + " children, wants " + e.MinChildren);
            }
        }

        Assert.True(missing.Count == 0, what + ":\n" + string.Join("\n", missing));
    }
}
