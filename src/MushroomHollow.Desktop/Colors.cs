namespace MushroomHollow.Desktop;

/// <summary>Colour conversions between the game and Raylib.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRaylib(MushroomHollow.Platform.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Towards white (positive) or black (negative) by the given amount.</summary>
    public static MushroomHollow.Platform.Color Lighten(MushroomHollow.Platform.Color c, float amount) =>
        amount >= 0
            ? MushroomHollow.Platform.Color.Lerp(c, MushroomHollow.Platform.Color.White.WithAlpha(c.A), amount)
            : MushroomHollow.Platform.Color.Lerp(c, MushroomHollow.Platform.Color.Black.WithAlpha(c.A), -amount);

    public static byte ToByte(float f) => (byte)Math.Clamp((int)((f * 255f) + 0.5f), 0, 255);
}
