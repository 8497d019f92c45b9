namespace MushroomHollow.Desktop.Icons;

/// <summary>One painted shape of an icon, in the sprite's own units (origin top-left, y down).</summary>
public sealed class IconLayer
{
    public IconLayer(IconShape shape, float[] values)
    {
        Shape = shape;
        Values = values;
    }

    public IconShape Shape { get; }

    /// <summary>The shape's numbers as written in the recipe (see <see cref="IconRecipeReader"/>).</summary>
    public float[] Values { get; }

    /// <summary>Fill (for strokes: the stroke colour).</summary>
    public IconPaint Fill { get; set; } = IconPaint.Solid(Color.White);

    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 4f;

    /// <summary>Stroke width of lines, polylines and arcs.</summary>
    public float Width { get; set; } = 6f;

    /// <summary>Corner radius of rects.</summary>
    public float Radius { get; set; }

    /// <summary>Multiplies the layer's opacity.</summary>
    public float Alpha { get; set; } = 1f;
}
