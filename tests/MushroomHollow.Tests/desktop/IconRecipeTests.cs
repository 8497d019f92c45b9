/*
 * Tests the path from atlas JSON to pixels: IconRecipeReader.Read turns the text into recipes by
 * sprite name, and IconPainter.Paint turns a recipe into a byte array that the tests probe at
 * chosen points. Mistakes in the JSON are not thrown but logged, so the tests hand the reader
 * host.Log and look for the messages in host.Engine.Log. The last test runs the atlas file from
 * the assets folder through the same steps.
 */
using MushroomHollow.App;
using MushroomHollow.Desktop.Icons;

namespace MushroomHollow.Tests.Desktop;

public sealed class IconRecipeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with its own host and log;
    /// counting exactly two errors, or finding no complaints, relies on that.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Wraps one sprite's JSON in an atlas named T under the name s, which is why the messages
    /// start with "Icon T/s".
    /// </summary>
    private IconRecipe One(string spriteJson)
    {
        var recipes = IconRecipeReader.Read("T", "{ \"sprites\": { \"s\": " + spriteJson + " } }", host.Log);
        Assert.NotNull(recipes);
        return recipes!["s"];
    }

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] px, int w, int x, int y)
    {
        // Four bytes per pixel, row after row from the top: in an image 64 wide, pixel (1, 1)
        // starts at byte (64 + 1) * 4 = 260.
        var i = ((y * w) + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Theory]
    [InlineData("{\"circle\": [1, 2]}", "layer 1: a circle takes 3 numbers, got 2")]
    [InlineData("{\"fill\": \"#FF0000\"}", "layer 1: no shape")]
    [InlineData("{\"circle\": [1, 2, 3], \"rect\": [0, 0, 1, 1]}", "layer 1: more than one shape")]
    [InlineData("{\"polygon\": [0, 0, 1, 1, 2]}", "a polygon takes an even count of at least 6 numbers, got 5")]
    [InlineData("{\"circle\": [\"a\", 2, 3]}", "the circle needs a list of numbers")]
    [InlineData("{\"circle\": [1, 2, 3], \"fill\": \"red\"}", "fill red is not a colour")]
    [InlineData("{\"circle\": [1, 2, 3], \"shadow\": true}", "unknown key \"shadow\"")]
    [InlineData("{\"circle\": [1, 2, 3], \"fill\": {\"from\": \"#000000\", \"to\": \"#FFFFFF\", \"direction\": \"up\"}}", "gradient direction")]
    public void MistakesAreReportedWithSpriteAndLayerAndTheRestIsStillPainted(string badLayer, string message)
    {
        // The broken layer comes first and the good one covers the whole sprite, so green at (16,
        // 16) shows that reading went on after the mistake.
        var r = One("{ \"size\": [32, 32], \"layers\": [ " + badLayer + ", { \"rect\": [0, 0, 32, 32], \"fill\": \"#00FF00\" } ] }");

        Assert.True(host.Engine.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.StartsWith("Icon T/s", StringComparison.Ordinal) && e.Text.Contains(message, StringComparison.Ordinal)), string.Join("\n", host.Engine.Log.Entries.Select(e => e.Text)));
        Assert.Contains(r.Layers, l => l.Shape == IconShape.Rect);
        var px = IconPainter.Paint(r, 32, 32);
        Assert.Equal(255, Pixel(px, 32, 16, 16).G);
    }

    [Fact]
    public void BrokenAtlasFileIsAnErrorNotACrash()
    {
        // Text that is not JSON and JSON without "sprites" both give null, each with one error
        // that names the atlas.
        Assert.Null(IconRecipeReader.Read("T", "{ not json", host.Log));
        Assert.Null(IconRecipeReader.Read("T", "{ \"icons\": {} }", host.Log));
        Assert.Equal(2, host.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("atlas T", StringComparison.Ordinal)));
    }

    [Fact]
    public void ShapesOutlinesAndGradientsLandWhereTheRecipeSays()
    {
        // Later layers are painted over earlier ones. The probes on column 32 lie at known
        // distances from the centre at row 32: row 45 is 13 below, just past the pie's radius of
        // 12, and row 5 is 27 above, inside the 6 wide outline of the circle of radius 30.
        var r = One("""
            { "size": [64, 64], "layers": [
                { "circle": [32, 32, 30], "fill": "#FF0000", "outline": "#0000FF", "outlineWidth": 6 },
                { "pie": [32, 32, 12, 180, 360], "fill": "#00FF00" },
                { "rect": [0, 56, 64, 8], "fill": { "from": "#000000", "to": "#FFFFFF", "direction": "right" } }
            ] }
            """);
        var px = IconPainter.Paint(r, 64, 64);

        Assert.Equal((byte)0, Pixel(px, 64, 1, 1).A); // outside the circle: clear
        Assert.Equal((255, 0, 0, 255), Pixel(px, 64, 32, 45)); // inside, below the pie: red fill
        Assert.Equal((0, 0, 255, 255), Pixel(px, 64, 32, 5)); // the rim: outline colour
        Assert.Equal((0, 255, 0, 255), Pixel(px, 64, 32, 25)); // pie from 180° to 360° is the upper half (angles turn clockwise on screen)
        Assert.Equal((255, 0, 0, 255), Pixel(px, 64, 32, 38)); // ... and not the lower half
        // Over 64 pixels the gradient is near 10 at column 2 and near 245 at column 61, so the
        // limits leave room for rounding.
        Assert.True(Pixel(px, 64, 2, 60).R < 30 && Pixel(px, 64, 61, 60).R > 225); // gradient runs left to right
    }

    [Fact]
    public void BaseSpritesLendTheirLayersAndLoopsAreCut()
    {
        // Sprites c and d name each other as base; without a cut, following the bases would not
        // end.
        var recipes = IconRecipeReader.Read("T", log: host.Log, json: """
            { "sprites": {
                "a": { "layers": [ { "circle": [64, 64, 10] } ] },
                "b": { "base": "a", "layers": [ { "rect": [0, 0, 4, 4] } ] },
                "c": { "base": "d", "layers": [] },
                "d": { "base": "c", "layers": [] }
            } }
            """)!;

        // The order counts: the base's circle comes first, so b's own rectangle is painted on top
        // of it.
        Assert.Equal(new[] { IconShape.Circle, IconShape.Rect }, recipes["b"].Layers.Select(l => l.Shape));
        Assert.Contains(host.Engine.Log.Entries, e => e.Text.Contains("loops back", StringComparison.Ordinal));
    }

    [Fact]
    public void EverySpriteOfTheShippedAtlasWithLayersPaintsWithoutComplaint()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "atlas", "UI.json"));
        var recipes = IconRecipeReader.Read("UI", text, host.Log)!;

        Assert.NotEmpty(recipes);
        // Sprites without layers have nothing to paint and are left out here; the log check below
        // allows their message too.
        foreach (var r in recipes.Values.Where(r => r.Layers.Count > 0))
        {
            var (w, h) = ((int)r.Width, (int)r.Height);
            var px = IconPainter.Paint(r, w, h);
            // The fourth byte of a pixel is its alpha, and one fully opaque pixel is enough to
            // pass.
            Assert.True(Enumerable.Range(0, w * h).Any(i => px[(i * 4) + 3] == 255), r.Name + " paints nothing opaque");
        }

        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info && !e.Text.Contains("no \"layers\"", StringComparison.Ordinal));
    }
}
