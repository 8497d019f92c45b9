namespace MushroomHollow.Desktop;

/// <summary>Colour conversions between the game and Raylib.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRaylib(MushroomHollow.Engine.Color c) =>
        new(MushroomHollow.Engine.Color.ToByte(c.R), MushroomHollow.Engine.Color.ToByte(c.G), MushroomHollow.Engine.Color.ToByte(c.B), MushroomHollow.Engine.Color.ToByte(c.A));

    /// <summary>Towards white (positive) or black (negative) by the given amount.</summary>
    public static MushroomHollow.Engine.Color Lighten(MushroomHollow.Engine.Color c, float amount) =>
        amount >= 0
            ? MushroomHollow.Engine.Color.Lerp(c, MushroomHollow.Engine.Color.White.WithAlpha(c.A), amount)
            : MushroomHollow.Engine.Color.Lerp(c, MushroomHollow.Engine.Color.Black.WithAlpha(c.A), -amount);
}
