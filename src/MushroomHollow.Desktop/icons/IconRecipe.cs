namespace MushroomHollow.Desktop.Icons;

/// <summary>How to paint one sprite: its native size, its nine-slice border and its layers, bottom first.</summary>
public sealed class IconRecipe
{
    public IconRecipe(string name, float width, float height, IReadOnlyList<IconLayer> layers, float border)
    {
        Name = name;
        Width = width;
        Height = height;
        Layers = layers;
        Border = border;
    }

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public IReadOnlyList<IconLayer> Layers { get; }

    /// <summary>Edge kept unstretched when a sliced image draws the sprite (sprite units; 0 = none).</summary>
    public float Border { get; }
}
