namespace MushroomHollow.Engine;

/// <summary>
/// Draws one low-poly primitive at its object's transform: <see cref="size"/> is the extent of
/// the unit shape (a box of size 1 is 1×1×1, a sphere of size 1 has diameter 1, a cylinder or
/// cone of size 1 is 1 wide and 1 high, standing on its base centred at the origin unless
/// <see cref="centered"/>). Static shapes never move and may be merged by the renderer.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 offset = Vector3.Zero;
    public Color color = Color.White;

    /// <summary>Top radius relative to the bottom, for cylinders and cones (0 = pointed).</summary>
    public float topRadius = 1f;

    /// <summary>Segments around the axis (low-poly look: 6 to 12).</summary>
    public int slices = 8;

    /// <summary>Pivot in the middle of the shape instead of at its base (cylinders, cones, capsules).</summary>
    public bool centered;

    /// <summary>Never moves after creation; the renderer may merge it with other static geometry.</summary>
    public bool isStatic;

    /// <summary>Lit with the scene light (false: flat colour, e.g. glow, UI-like markers).</summary>
    public bool lit = true;

    /// <summary>Optional material name (e.g. "bottleColor 1"); the material's colour replaces <see cref="color"/>.</summary>
    public string material = string.Empty;

    // The material last looked up, and the name it was looked up for.
    private Material? resolved;
    private string? resolvedFor;

    /// <summary>Counted in its scene's <see cref="Scene.ShapesMade"/> when it is put on an object.</summary>
    protected override void OnAttached() => Engine.Scene.ShapesMade++;

    /// <summary>Bumped whenever code changes how the shape looks, so renderers rebuild caches.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// The colour the shape is drawn in: its material's colour when it names a material that can be
    /// read, otherwise <see cref="color"/>. The material is looked up once per name.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            if (material.Length == 0)
            {
                return color;
            }

            if (!ReferenceEquals(resolvedFor, material))
            {
                resolvedFor = material;
                resolved = Material.Load(Engine, material);
                if (resolved == null)
                {
                    Log.Error("Shape " + Name + " names the material \"" + material + "\", which cannot be read; it keeps its own colour");
                }
            }

            return resolved?.color ?? color;
        }
    }

    public void SetColor(Color c)
    {
        color = c;
        Revision++;
    }

    /// <summary>Draws the shape in the material's colour from now on (none: its own colour).</summary>
    public void SetMaterial(Material? m)
    {
        material = m?.Name ?? string.Empty;
        resolved = m;
        resolvedFor = material;
        Revision++;
    }
}
