using MushroomHollow.Desktop.Render;

namespace MushroomHollow.Tools.TriangleBudget;

/// <summary>
/// Counts the triangles and parts the renderer draws for each character and prop template,
/// with the same meshes the desktop builds, and checks them against the look's budgets:
/// a dwarf under 600 triangles and about 15 parts, a mushroom under 100 triangles.
/// Exit code 1 when a budget is broken.
/// </summary>
public static class Program
{
    private static readonly string[] HandProps = { "BasketEmpty", "Soup", "Bottle" };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--shapes")
        {
            // the cost of each primitive at the slice counts the templates use
            foreach (var shape in Enum.GetValues<PrimitiveShape>())
            {
                foreach (var slices in new[] { 4, 5, 6, 7, 8, 10 })
                {
                    var r = new ShapeRenderer { shape = shape, slices = slices, topRadius = shape == PrimitiveShape.Cone ? 0f : 1f };
                    Console.Write($"{shape}/{slices}: {ShapeMeshes.Get(ShapeMeshes.KeyFor(r, out _)).TriangleCount}  ");
                }

                Console.WriteLine();
            }

            return 0;
        }

        var failures = 0;
        Console.WriteLine($"{"template",-34} {"parts",6} {"triangles",10} {"budget",14}");
        using var listing = new EngineRuntime();
        foreach (var path in listing.Assets.ListJson("templates"))
        {
            if (path.Contains("/Scene/", StringComparison.Ordinal))
            {
                continue;
            }

            using var engine = new EngineRuntime();
            engine.Log.ToConsole = false;
            var root = engine.TemplateLoader.Load(path)?.Instantiate(engine);
            if (root == null)
            {
                Console.WriteLine(path + ": does not load");
                failures++;
                continue;
            }

            var name = path["templates/".Length..];
            var (parts, tris) = Count(root, skipProps: name.StartsWith("Dwarf/", StringComparison.Ordinal));
            string budget = string.Empty;
            var ok = true;
            if (name.StartsWith("Dwarf/", StringComparison.Ordinal))
            {
                budget = "< 600, ~15";
                ok = tris < 600 && parts <= 15;
            }
            else if (name.StartsWith("mushrooms/", StringComparison.Ordinal))
            {
                budget = "< 100";
                ok = tris < 100;
            }
            else if (name.StartsWith("Customer/", StringComparison.Ordinal))
            {
                budget = "< 600, ~15";
                ok = tris < 600 && parts <= 15;
            }

            if (!ok)
            {
                failures++;
            }

            if (args.Length == 0 || name.StartsWith(args[0], StringComparison.Ordinal))
            {
                Console.WriteLine($"{name,-34} {parts,6} {tris,10} {budget,14}{(ok ? string.Empty : "  OVER BUDGET")}");
            }
        }

        Console.WriteLine(failures == 0 ? "all budgets hold" : failures + " template(s) over budget");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Shown shapes (a dwarf's hand props left out: they show one at a time) and their triangles.</summary>
    private static (int Parts, int Triangles) Count(SceneObject root, bool skipProps)
    {
        int parts = 0, tris = 0;
        void Walk(Transform t)
        {
            if (!t.SceneObject.ActiveSelf || (skipProps && HandProps.Contains(t.Name)))
            {
                return;
            }

            foreach (var r in t.SceneObject.GetComponents<ShapeRenderer>())
            {
                parts++;
                tris += ShapeMeshes.Get(ShapeMeshes.KeyFor(r, out _)).TriangleCount;
            }

            foreach (var c in t.Children)
            {
                Walk(c);
            }
        }

        Walk(root.Transform);
        return (parts, tris);
    }
}
