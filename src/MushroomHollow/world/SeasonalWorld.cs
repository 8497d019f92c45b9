namespace MushroomHollow.World;

/// <summary>
/// Dresses a world for a season: shows the props of that season's <see cref="SeasonLook"/> (its
/// children under this object), hides the other seasons' props and recolours the shapes below
/// <see cref="targets"/> by the season's palette. The template's own colours are read the first
/// time and every season is painted from them, so a world can go from any season to any other.
/// A world without this object has no seasons.
/// </summary>
public sealed class SeasonalWorld : Component
{
    /// <summary>Name of the seasons object under a world's root.</summary>
    public const string ObjectName = "Seasons";

    /// <summary>Paths below the world's root whose shapes the palettes recolour.</summary>
    public List<string> targets = new();

    /// <summary>The season shown now; none before the first <see cref="Dress"/>.</summary>
    public Season? Shown { get; private set; }

    private readonly List<(ShapeRenderer Shape, Color Own, string Hex)> painted = new();
    private bool read;

    /// <summary>Dresses the world under <paramref name="worldRoot"/> for the season of <paramref name="pass"/>; false when it has no seasons.</summary>
    public static bool DressFor(SceneObject worldRoot, int pass)
    {
        var seasons = worldRoot.Find(ObjectName)?.GetComponent<SeasonalWorld>();
        if (seasons == null)
        {
            return false;
        }

        seasons.Dress(Seasons.OfPass(pass));
        return true;
    }

    public void Dress(Season season)
    {
        ReadTemplateColours();
        SeasonLook? look = null;
        foreach (var child in Transform.Children)
        {
            var l = child.SceneObject.GetComponent<SeasonLook>();
            if (l == null)
            {
                continue;
            }

            child.SceneObject.SetActive(l.season == season);
            if (l.season == season)
            {
                look = l;
            }
        }

        if (look == null)
        {
            Log.Warning("World " + Transform.Parent?.SceneObject.Name + " has no look for " + season + "; it keeps its own colours");
        }

        foreach (var (shape, own, hex) in painted)
        {
            var colour = look != null && look.palette.TryGetValue(hex, out var c) ? c : own;
            if (shape.color != colour)
            {
                shape.SetColor(colour);
            }
        }

        Shown = season;
    }

    private void ReadTemplateColours()
    {
        if (read)
        {
            return;
        }

        read = true;
        var root = Transform.Parent;
        if (root == null)
        {
            return;
        }

        foreach (var path in targets)
        {
            var target = root.Find(path);
            if (target == null)
            {
                Log.Warning("Seasons of " + root.SceneObject.Name + ": no " + path + " to recolour");
                continue;
            }

            foreach (var shape in target.SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            {
                painted.Add((shape, shape.color, shape.color.ToHex()[..7])); // "#RRGGBB", as the templates write it
            }
        }
    }
}
