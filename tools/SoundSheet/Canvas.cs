/*
 * Keeps a picture as rows of three bytes per pixel, top row first, and saves it as a PNG. Text
 * draws through Fill and Fill through Set, so the bounds check in Set clips all drawing. The
 * constructor paints the background the same way.
 */
namespace MushroomHollow.Tools.SoundSheet;

/// <summary>An RGB picture being drawn: filled boxes, single pixels, labels in <see cref="PixelFont"/>.</summary>
internal sealed class Canvas
{
    public Canvas(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        // Cast to uint, a negative coordinate becomes a huge one, so one comparison per axis
        // catches both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        // In a picture 1800 wide, pixel (2, 1) starts at byte (1800 + 2) * 3 = 5406.
        var i = ((y * Width) + x) * 3;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
    }

    public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (var yy = y; yy < y + h; yy++)
        {
            for (var xx = x; xx < x + w; xx++)
            {
                Set(xx, yy, c);
            }
        }
    }

    /// <summary>Writes a label with its top-left corner at (x, y), each font pixel <paramref name="scale"/> pixels wide.</summary>
    public void Text(int x, int y, string text, (byte R, byte G, byte B) c, int scale = 2)
    {
        foreach (var ch in text)
        {
            // A character without a glyph draws nothing, yet x still moves on, so it leaves a gap
            // one character wide.
            if (PixelFont.Glyph(ch) is { } rows)
            {
                for (var r = 0; r < PixelFont.Height; r++)
                {
                    for (var k = 0; k < PixelFont.Width; k++)
                    {
                        if (rows[r][k] == '#')
                        {
                            Fill(x + (k * scale), y + (r * scale), scale, scale, c);
                        }
                    }
                }
            }

            x += (PixelFont.Width + 1) * scale;
        }
    }

    public void Save(string path) => File.WriteAllBytes(path, PngFile.Encode(Width, Height, Pixels, 3));
}
