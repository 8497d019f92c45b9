using MushroomHollow.App;
using MushroomHollow.Desktop.Fonts;

namespace MushroomHollow.Tests.Desktop;

/// <summary>The painted outline of a glyph covers what its eight shifted copies covered, and stays in the glyph's own box.</summary>
public class OutlineSheetTests
{
    [Fact]
    public void AOnePixelGlyphsOutlineIsEightDotsAtTheOutlineDistance()
    {
        const int w = 16, h = 16;
        var sheet = new byte[w * h];
        sheet[(8 * w) + 8] = 255; // the glyph: one pixel at (8, 8) in the box (6..10, 6..10), padding 2 round it
        var outline = OutlineSheet.Paint(sheet, w, h, new[] { (6, 6, 5, 5) }, 2, 3f);

        foreach (var (dx, dy) in new[] { (3, 0), (-3, 0), (0, 3), (0, -3) })
        {
            Assert.Equal(255, outline[((8 + dy) * w) + 8 + dx]);
        }

        Assert.InRange(outline[(10 * w) + 10], 100, 255); // a diagonal at 3/√2 ≈ 2.1 pixels: between pixel centres
        Assert.Equal(0, outline[(8 * w) + 8]); // no shifted copy lies on the glyph's own pixel
        Assert.Equal(0, outline[(9 * w) + 8]);
    }

    [Fact]
    public void AnOutlineNeverReachesIntoTheNeighbouringGlyphsBox()
    {
        const int w = 20, h = 8;
        var sheet = new byte[w * h];
        for (var y = 2; y < 6; y++)
        {
            sheet[(y * w) + 8] = 255; // a bar at the right edge of the first glyph (2..8)
        }

        var glyphs = new[] { (2, 2, 7, 4), (13, 2, 4, 4) }; // padding 2: boxes 0..10 and 11..18
        var outline = OutlineSheet.Paint(sheet, w, h, glyphs, 2, 4f);

        Assert.Equal(255, outline[(3 * w) + 4]); // to its left, inside the first box
        for (var y = 0; y < h; y++)
        {
            for (var x = 11; x < w; x++)
            {
                Assert.Equal(0, outline[(y * w) + x]);
            }
        }
    }
}
