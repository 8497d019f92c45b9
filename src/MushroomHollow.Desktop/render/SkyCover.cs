namespace MushroomHollow.Desktop.Render;

/// <summary>
/// Whether the ground hides the whole sky from a camera, so the window need not paint the sky
/// under it. The ground is what the static scene holds of large flat boxes that are not turned:
/// the top of each is a rectangle. The sky shows nowhere when the rays through the four corners
/// of the screen all come down on the top of one of them, nearer than the far plane: the part of
/// a plane a screen sees is a convex four-sided piece, so its corners inside a rectangle put all
/// of it inside. Where some sky shows, the screen is cut into a grid of cells, each tested the
/// same way, and the sky is painted over the cells that are not covered.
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

    /// <summary>Columns and rows of the grid the screen is cut into where some sky shows.</summary>
    public const int GridColumns = 6;

    public const int GridRows = 10;

    private readonly int[] landsOn = new int[(GridColumns + 1) * (GridRows + 1)];

    /// <summary>
    /// Where the sky can show on a screen of that size: false when nowhere, otherwise the
    /// rectangle (pixels, origin top-left) round every grid cell the ground does not cover.
    /// </summary>
    public bool SkyArea(Camera camera, int width, int height, out int x, out int y, out int w, out int h)
    {
        (x, y, w, h) = (0, 0, width, height);
        if (floors.Count == 0 || width <= 0 || height <= 0)
        {
            return true;
        }

        if (HidesSky(camera, width, height))
        {
            return false;
        }

        var forward = camera.Forward;
        var far = camera.farClipPlane;
        for (var row = 0; row <= GridRows; row++)
        {
            for (var col = 0; col <= GridColumns; col++)
            {
                var ray = camera.ScreenPointToRay(new Vector2(width * col / (float)GridColumns, height * row / (float)GridRows));
                var on = -1;
                for (var f = 0; f < floors.Count && on < 0; f++)
                {
                    if (Lands(ray, floors[f], camera.Position, forward, far))
                    {
                        on = f;
                    }
                }

                landsOn[(row * (GridColumns + 1)) + col] = on;
            }
        }

        int minCol = GridColumns, maxCol = -1, minRow = GridRows, maxRow = -1;
        for (var row = 0; row < GridRows; row++)
        {
            for (var col = 0; col < GridColumns; col++)
            {
                var a = landsOn[(row * (GridColumns + 1)) + col];
                var covered = a >= 0 && landsOn[(row * (GridColumns + 1)) + col + 1] == a
                    && landsOn[((row + 1) * (GridColumns + 1)) + col] == a && landsOn[((row + 1) * (GridColumns + 1)) + col + 1] == a;
                if (!covered)
                {
                    minCol = Math.Min(minCol, col);
                    maxCol = Math.Max(maxCol, col);
                    minRow = Math.Min(minRow, row);
                    maxRow = Math.Max(maxRow, row);
                }
            }
        }

        if (maxCol < 0)
        {
            return false; // every cell is covered, each by a floor of its own
        }

        x = width * minCol / GridColumns;
        y = height * minRow / GridRows;
        w = (width * (maxCol + 1) / GridColumns) - x;
        h = (height * (maxRow + 1) / GridRows) - y;
        return true;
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
