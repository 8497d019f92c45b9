namespace MushroomHollow.Desktop.Icons;

/// <summary>A layer's fill: one colour, or a gradient from one colour to another across the layer.</summary>
public readonly record struct IconPaint(Color From, Color To, IconGradient Gradient)
{
    public static IconPaint Solid(Color c) => new(c, c, IconGradient.None);

    /// <summary>The colour at a point given as fractions of the layer's bounds (0..1 each way, y down).</summary>
    public Color At(float u, float v)
    {
        switch (Gradient)
        {
            case IconGradient.Down:
                return Color.Lerp(From, To, v);
            case IconGradient.Right:
                return Color.Lerp(From, To, u);
            case IconGradient.Radial:
                var du = (u - 0.5f) * 2f;
                var dv = (v - 0.5f) * 2f;
                return Color.Lerp(From, To, MathF.Sqrt((du * du) + (dv * dv)));
            default:
                return From;
        }
    }
}
