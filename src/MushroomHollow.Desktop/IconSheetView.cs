/*
 * Lays out one cell per sprite, with the sprite scaled to the cell and its name below. Draw keeps
 * nothing between calls and works out the grid from the window size each time, so a resized window
 * is laid out anew. It has to run while a frame is being drawn.
 */
using MushroomHollow.Desktop.Icons;
using Raylib_cs;

namespace MushroomHollow.Desktop;

/// <summary>Draws every painted sprite of an atlas in a grid with its name (the option --icons).</summary>
public static class IconSheetView
{
    public static void Draw(IconAtlas atlas, Fonts.FontLibrary fonts)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Raylib_cs.Color(92, 120, 142, 255));

        // the largest cells that still fit every sprite in the window
        var cell = 104;
        // Rows are rounded up: 540 pixels and cells of 104 give 5 columns, so 23 sprites take 5
        // rows and 32 + 5 * 122 = 642 pixels. At 40 the search stops, fitting or not.
        while (cell > 40 && 32 + ((atlas.Count + Math.Max(1, (w - 8) / cell) - 1) / Math.Max(1, (w - 8) / cell) * (cell + 18)) > h)
        {
            cell -= 4;
        }

        var cols = Math.Max(1, (w - 8) / cell);
        var i = 0;
        fonts.DrawPlain(atlas.Name + ": " + atlas.Count + " sprites", new Vector2(8, 6), 18, new Raylib_cs.Color(255, 255, 255, 255));
        foreach (var name in atlas.Names)
        {
            // A skipped name does not move i on, so it leaves no gap.
            if (!atlas.TryGet(name, out var src, out _))
            {
                continue;
            }

            var x = 8 + ((i % cols) * cell);
            var y = 32 + ((i / cols) * (cell + 18));
            // The smaller ratio keeps the proportions.
            var k = MathF.Min((cell - 12) / src.Width, (cell - 12) / src.Height);
            var dw = src.Width * k;
            var dh = src.Height * k;
            Raylib.DrawRectangle(x, y, cell - 6, cell - 6, new Raylib_cs.Color(120, 146, 168, 255));
            Raylib.DrawTexturePro(atlas.Texture, src, new Rectangle(x + ((cell - 6 - dw) / 2f), y + ((cell - 6 - dh) / 2f), dw, dh), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            var size = 13f;
            while (size > 7f && fonts.Measure(name, size) > cell - 4)
            {
                size -= 0.5f;
            }

            fonts.DrawPlain(name, new Vector2(x, y + cell - 4), size, new Raylib_cs.Color(255, 255, 255, 255));
            i++;
        }
    }
}
