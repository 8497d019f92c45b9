namespace MushroomHollow.Desktop.Fonts;

/// <summary>
/// The outline of every glyph of a font sheet, painted once: an outlined text then draws each
/// glyph twice (outline, letter) instead of nine times (the letter shifted eight ways, then the
/// letter). The outline of a glyph is what those eight shifted copies covered: for each pixel,
/// the strongest coverage found at the outline's distance in one of the eight directions. It is
/// painted inside the glyph's own box (its rectangle and the padding round it), so no glyph's
/// outline reaches into a neighbour's.
/// </summary>
public static class OutlineSheet
{
    /// <summary>
    /// Paints the outlines of the glyphs (rectangles of the sheet without their padding) from the
    /// coverage of the sheet (one byte a pixel, rows of <paramref name="width"/>) at
    /// <paramref name="distance"/> pixels; the result has the sheet's size.
    /// </summary>
    public static byte[] Paint(ReadOnlySpan<byte> coverage, int width, int height, ReadOnlySpan<(int X, int Y, int W, int H)> glyphs, int padding, float distance)
    {
        var outline = new byte[width * height];
        var dirs = FontLibrary.OutlineDirections;
        foreach (var g in glyphs)
        {
            var x0 = Math.Max(0, g.X - padding);
            var y0 = Math.Max(0, g.Y - padding);
            var x1 = Math.Min(width, g.X + g.W + padding);
            var y1 = Math.Min(height, g.Y + g.H + padding);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var best = 0f;
                    for (var k = 0; k < dirs.Length && best < 255f; k++)
                    {
                        // the copy drawn shifted by +d covers this pixel with what lies at -d
                        best = MathF.Max(best, Sample(coverage, width, x - (dirs[k].X * distance), y - (dirs[k].Y * distance), x0, y0, x1, y1));
                    }

                    outline[(y * width) + x] = (byte)MathF.Round(best);
                }
            }
        }

        return outline;
    }

    /// <summary>Coverage between pixel centres (bilinear), nothing outside the glyph's box.</summary>
    private static float Sample(ReadOnlySpan<byte> c, int width, float x, float y, int x0, int y0, int x1, int y1)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var ix = (int)fx;
        var iy = (int)fy;
        var tx = x - fx;
        var ty = y - fy;
        var box = (x0, y0, x1, y1);
        var top = (At(c, width, ix, iy, box) * (1 - tx)) + (At(c, width, ix + 1, iy, box) * tx);
        var bottom = (At(c, width, ix, iy + 1, box) * (1 - tx)) + (At(c, width, ix + 1, iy + 1, box) * tx);
        return (top * (1 - ty)) + (bottom * ty);
    }

    private static float At(ReadOnlySpan<byte> c, int width, int x, int y, (int X0, int Y0, int X1, int Y1) box) =>
        x < box.X0 || y < box.Y0 || x >= box.X1 || y >= box.Y1 ? 0f : c[(y * width) + x];
}
