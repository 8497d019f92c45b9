namespace MushroomHollow.Desktop.Icons;

/// <summary>The shapes an icon layer can paint (the key of the layer object in the recipe).</summary>
public enum IconShape
{
    Circle,
    Ellipse,
    Rect,
    Triangle,
    Polygon,
    Line,
    Polyline,
    Arc,
    Pie,
}
