namespace MushroomHollow.Desktop;

/// <summary>Colour conversions between the game and Raylib.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRaylib(MushroomHollow.Platform.Color c) =>
        new(MushroomHollow.Platform.Color.ToByte(c.R), MushroomHollow.Platform.Color.ToByte(c.G), MushroomHollow.Platform.Color.ToByte(c.B), MushroomHollow.Platform.Color.ToByte(c.A));

    /// <summary>Towards white (positive) or black (negative) by the given amount.</summary>
    public static MushroomHollow.Platform.Color Lighten(MushroomHollow.Platform.Color c, float amount) =>
        amount >= 0
            ? MushroomHollow.Platform.Color.Lerp(c, MushroomHollow.Platform.Color.White.WithAlpha(c.A), amount)
            : MushroomHollow.Platform.Color.Lerp(c, MushroomHollow.Platform.Color.Black.WithAlpha(c.A), -amount);
}
