namespace MushroomHollow.Desktop.Render;

/// <summary>
/// The scene light: one directional sun plus a sky/ground ambient, applied per face on the CPU
/// (the flat-shaded look needs one colour per triangle, so nothing is gained by a pixel shader).
/// </summary>
public sealed class Lighting
{
    /// <summary>Direction the light travels (world space, normalised).</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));

    public float Sun { get; set; } = 0.62f;

    public Vector3 SkyAmbient { get; set; } = new(0.52f, 0.54f, 0.6f);

    public Vector3 GroundAmbient { get; set; } = new(0.36f, 0.33f, 0.3f);

    /// <summary>Light reaching a face with world normal <paramref name="n"/> (per channel factor).</summary>
    public Vector3 At(Vector3 n) => At(n, Direction, Sun, SkyAmbient, GroundAmbient);

    /// <summary>The same with the light's settings handed in (read once by a loop over many faces).</summary>
    public static Vector3 At(Vector3 n, Vector3 direction, float sun, Vector3 sky, Vector3 ground)
    {
        var d = MathF.Max(0f, -Vector3.Dot(n, direction));
        var t = (n.Y * 0.5f) + 0.5f;
        return ground + ((sky - ground) * t) + new Vector3(sun * d);
    }
}
