/*
 * Places each world in a headless engine, scans it into a navigation grid and checks that a path
 * leads from the house door to a list of destinations. The list is computed from the world's own
 * objects plus fixed offsets, and grows with the world's number of product types. Nothing is
 * walked until the list is complete; the final query then names every destination that fails.
 */
using MushroomHollow.App;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.SceneAssets;

/// <summary>Every place a character is sent to can be walked to from the gatherers' house door.</summary>
public sealed class WalkableWorldTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public WalkableWorldTests()
    {
        host.Engine.TemplateLoader.ClearCache();
    }

    public void Dispose() => host.Dispose();

    public static IEnumerable<object[]> Worlds() => TemplateContract.Worlds.Select(w => new object[] { w.Template, w.ProductTypes });

    [Theory]
    [MemberData(nameof(Worlds))]
    public void EveryDestinationIsReachableFromTheHouseDoor(string template, int productTypes)
    {
        var world = host.Engine.TemplateLoader.Load("templates/World/" + template)!.Instantiate(host.Engine);
        // The scan has to follow the instantiation, since the grid is built from what stands in
        // the engine at that moment.
        host.Engine.Navigation.Scan();
        var grid = host.Engine.Navigation.Active;
        // Stops here if the scan found nothing, rather than blaming every single destination.
        Assert.False(grid.IsEmpty);

        var door = At(world, "Point/houseUpgradePoint/EnterPos");
        var goals = new List<(string What, Vector3 Where)>();
        // Drops the height to 0, so raised objects such as the sales box are judged by their place
        // on the ground.
        void Add(string what, Vector3 p) => goals.Add((what, p with { Y = 0 }));

        // gatherers: their places at set-up, their stroll ground, every growing spot's pick point, the sales box
        var dwarfRoot = world.Find("Point/houseUpgradePoint/DwarfRoot")!.Transform;
        for (var i = 0; i < 12; i++)
        {
            // Alternates sides along the root's local X axis: 0, -1, 2, -3 and so on up to -11.
            Add("gatherer place " + i, dwarfRoot.TransformPoint(new Vector3(i % 2 == 0 ? i : -i, 0, 3.25f)));
        }

        foreach (var (dx, dz) in new[] { (-4f, -2f), (-1.5f, -2f), (-4f, 0f), (-1.5f, 0f) })
        {
            Add("gatherer stroll", door + new Vector3(dx, 0, dz));
        }

        // Inactive zones are included, so their spots have to be reachable too.
        foreach (var zone in world.GetComponentsInChildren<MushroomCreatePoint>(includeInactive: true))
        {
            var c = zone.Transform.Position;
            for (var k = 0; k < zone.maxMushroomNumber; k++)
            {
                // Each spot has a quarter circle, sampled at its middle and 30 degrees to either
                // side: k = 1 gives -165, -135 and -105. The points lie half a unit outside the
                // zone's radius.
                foreach (var deg in new[] { -90f * k - 75f, -90f * k - 45f, -90f * k - 15f })
                {
                    var a = deg * MathF.PI / 180f;
                    Add(zone.Name + " spot " + k, c + (new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (zone.radius + 0.5f)));
                }
            }
        }

        var box = At(world, "Point/SalePoint/boxMushroom/box_004");
        Add("sales box drop", box + new Vector3(0, 0, 2.5f));
        Add("cashier entry", At(world, "Point/SalePoint/EnterPoint"));

        // customers: from the spawn line to every waiting spot of up to 30 customers, and off to the exit
        var points = world.Find("Point/CustomerArea/points")!.Transform;
        var spawnZ = At(world, "Point/CustomerArea/Spawn").Z;
        var end = At(world, "Point/CustomerArea/End");
        for (var i = 0; i < 30; i++)
        {
            // Customers fill the points in turn, and each full round stands 1.5 further back. With
            // 5 points, customer 12 uses point 2, shifted by 3.
            var spot = points.GetChild(i % points.ChildCount).Position - new Vector3(0, 0, 1.5f * (i / points.ChildCount));
            Add("customer spot " + i, spot);
            // The start of the same lane: the spot's X on the spawn line's Z.
            Add("customer spawn " + i, spot with { Z = spawnZ });
        }

        // Only the Z comes from the End object; the X is fixed.
        Add("customer exit", new Vector3(2.5f, 0, end.Z));

        if (productTypes >= 2)
        {
            const string s = "Point/SoupPoint/";
            var area = At(world, "Point/SoupPoint");
            Add("soup stairs", At(world, s + "EnterPos"));
            Add("soup table drop", At(world, "Point/SalePoint/tableSoup") + new Vector3(-1.5f, 0, 0));
            var slide = world.Find(s + "SlidePath")!.GetComponent<BezierPath>()!;
            Add("slide end", slide.GetPointAtDistance(slide.Length));
            // The four corners of a rectangle relative to the soup area, and its centre.
            foreach (var (dx, dz) in new[] { (7f, -3f), (10f, -3f), (7f, 8f), (10f, 8f), (8.5f, 2.5f) })
            {
                Add("soup stroll", area + new Vector3(dx, 0, dz));
            }

            var dwarfs = world.Find(s + "Dwarfs")!.Transform;
            for (var i = 0; i < 6; i++)
            {
                Add("soup dwarf place " + i, dwarfs.TransformPoint(new Vector3((i + 1) * 0.75f, 0, -0.79f)));
            }
        }

        if (productTypes >= 3)
        {
            const string s = "Point/PotionPoint/";
            Add("potion entrance", At(world, s + "EnterPos"));
            Add("potion exit", At(world, s + "OutPos"));
            Add("potion rack drop", At(world, "Point/SalePoint/rackPotion") + new Vector3(0, 0, 1.5f));
            var head = world.Find(s + "GetProductPos")!.Transform;
            for (var k = 0; k < 6; k++)
            {
                // Six places one unit apart, going backwards from the head along its local Z axis.
                Add("potion queue " + k, head.TransformPoint(new Vector3(0, 0, -k)));
            }

            // Corners and centre again, but in world coordinates, so these do not move with the
            // potion area.
            foreach (var (x, z) in new[] { (4.5f, -17.5f), (9f, -17.5f), (4.5f, -14.5f), (9f, -14.5f), (6.75f, -16f) })
            {
                Add("potion stroll", new Vector3(x, 0, z));
            }

            var dwarfs = world.Find(s + "Dwarfs")!.Transform;
            for (var i = 0; i < 6; i++)
            {
                var side = i % 2 == 0 ? -1 : 1;
                // Pairs spread outwards from the middle: -0.86, 0.86, -1.72, 1.72, -2.58, 2.58.
                Add("potion dwarf place " + i, dwarfs.TransformPoint(new Vector3(side * 0.86f * ((i / 2) + 1), 0, -0.79f)));
            }
        }

        var path = new List<Vector3>();
        // The grid cell is tested before a path is sought, and the one path list is passed to
        // every search because only the result matters.
        var bad = goals.Where(g => !grid.IsWalkable(g.Where) || !grid.FindPath(door, g.Where, path))
            .Select(g => $"{g.What} at ({g.Where.X:0.0}, {g.Where.Z:0.0})").ToList();
        Assert.True(bad.Count == 0, template + ": cannot walk from the house door to\n" + string.Join("\n", bad));
    }

    /// <summary>
    /// Throws with the path's name, so an absent object is easier to trace than through a null
    /// reference.
    /// </summary>
    private static Vector3 At(SceneObject root, string path) => (root.Find(path) ?? throw new InvalidOperationException("no " + path)).Transform.Position;
}
