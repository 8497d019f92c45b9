using Raylib_cs;
using Image = Raylib_cs.Image;
namespace MushroomHollow.Desktop;

/// <summary>Saves what was drawn this frame as a PNG and tells whether it is blank (nothing drawn over the backdrop).</summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// Reads the frame being drawn (call after everything is drawn, before the buffers swap),
    /// writes it to <paramref name="path"/> and says in <paramref name="blank"/> whether it shows nothing but a backdrop.
    /// </summary>
    public static bool Capture(string path, out bool blank)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Render.Multisampling.ReadPicture();
        try
        {
            blank = IsBlank(image);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool IsBlank(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var n = image.Width * image.Height;
            return IsBlank(new ReadOnlySpan<uint>(colors, n), image.Width);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>
    /// True when every row of the picture (RGBA packed, <paramref name="width"/> pixels a row) is
    /// one colour, or there are no pixels: the window's sky is a top-to-bottom gradient, so a frame
    /// in which nothing else was drawn has only even rows.
    /// </summary>
    public static bool IsBlank(ReadOnlySpan<uint> pixels, int width)
    {
        if (width <= 0)
        {
            return true;
        }

        for (var start = 0; start < pixels.Length; start += width)
        {
            var row = pixels.Slice(start, Math.Min(width, pixels.Length - start));
            if (row.IndexOfAnyExcept(row[0]) >= 0)
            {
                return false;
            }
        }

        return true;
    }
}
