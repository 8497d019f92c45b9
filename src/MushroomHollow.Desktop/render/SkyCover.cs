namespace MushroomHollow.Desktop.Render;

/// <summary>
/// Whether the ground hides the whole sky from a camera, so the window need not paint the sky
/// under it. The ground is what the static scene holds of large flat boxes that are not turned:
/// the top of each is a rectangle. The sky shows nowhere when the rays through the four corners
/// of the screen all come down on the top of one of them, nearer than the far plane: the part of
/// a plane a screen sees is a convex four-sided piece, so its corners inside a rectangle put all
/// of it inside.
/// </summary>
public sealed class SkyCover
{
    /// <summary>Boxes whose top is smaller than this (square metres) are not looked at as ground.</summary>
    public const float GroundArea = 100f;

    private readonly List<(float Top, float MinX, float MaxX, float MinZ, float MaxZ)> floors = new();

    public int FloorCount => floors.Count;

    public void Clear() => floors.Clear();

    /// <summary>Notes a static shape as ground when it is a large box that is not turned (its corners in world space).</summary>
    public void Consider(PrimitiveShape shape, in Matrix4x4 m, ReadOnlySpan<Vector3> corners)
    {
        const float square = 1e-4f;
        if (shape != PrimitiveShape.Box || corners.Length == 0
            || MathF.Abs(m.M12) > square || MathF.Abs(m.M13) > square || MathF.Abs(m.M21) > square
            || MathF.Abs(m.M23) > square || MathF.Abs(m.M31) > square || MathF.Abs(m.M32) > square)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        if ((max.X - min.X) * (max.Z - min.Z) >= GroundArea)
        {
            floors.Add((max.Y, min.X, max.X, min.Z, max.Z));
        }
    }

    /// <summary>True when no pixel of a screen of that size can show the sky past the ground.</summary>
    public bool HidesSky(Camera camera, int width, int height)
    {
        if (floors.Count == 0 || width <= 0 || height <= 0)
        {
            return false;
        }

        Span<Ray> rays = stackalloc Ray[4];
        rays[0] = camera.ScreenPointToRay(new Vector2(0, 0));
        rays[1] = camera.ScreenPointToRay(new Vector2(width, 0));
        rays[2] = camera.ScreenPointToRay(new Vector2(0, height));
        rays[3] = camera.ScreenPointToRay(new Vector2(width, height));
        var forward = camera.Forward;
        var far = camera.farClipPlane;
        foreach (var f in floors)
        {
            var all = true;
            foreach (var r in rays)
            {
                if (!Lands(r, f, camera.Position, forward, far))
                {
                    all = false;
                    break;
                }
            }

            if (all)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Lands(in Ray r, (float Top, float MinX, float MaxX, float MinZ, float MaxZ) f, Vector3 eye, Vector3 forward, float far)
    {
        if (r.Direction.Y > -1e-5f || r.Origin.Y <= f.Top)
        {
            return false;
        }

        var p = r.Origin + (r.Direction * ((f.Top - r.Origin.Y) / r.Direction.Y));
        return p.X >= f.MinX && p.X <= f.MaxX && p.Z >= f.MinZ && p.Z <= f.MaxZ && Vector3.Dot(p - eye, forward) < far;
    }
}
