using Raylib_cs;
using Image = Raylib_cs.Image;

namespace MushroomHollow.Desktop;

/// <summary>Saves what was drawn this frame as a PNG and tells whether it is blank (all one colour).</summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// Reads the frame being drawn (call after everything is drawn, before the buffers swap),
    /// writes it to <paramref name="path"/> and returns whether every pixel has the same colour.
    /// </summary>
    public static bool Capture(string path, out bool blank)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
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
            return IsOneColour(new ReadOnlySpan<uint>(colors, n));
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>True when every pixel (RGBA packed) equals the first one, or there are none.</summary>
    public static bool IsOneColour(ReadOnlySpan<uint> pixels)
    {
        if (pixels.Length == 0)
        {
            return true;
        }

        var first = pixels[0];
        foreach (var p in pixels)
        {
            if (p != first)
            {
                return false;
            }
        }

        return true;
    }
}
