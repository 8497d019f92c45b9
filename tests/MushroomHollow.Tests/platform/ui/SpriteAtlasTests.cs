/*
 * Runs sprite lookups against atlas files that the tests write into a temporary asset folder. The
 * constructor points the engine's asset root at that folder, and each test puts its atlas/UI.json
 * there before the first lookup. Results are read from the Image, from the SpriteAtlas and from
 * the engine log, where problems are reported. The last test swaps the root for the default one to
 * check the real atlas.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform.UI;

public sealed class SpriteAtlasTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);
    /// <summary>
    /// The Guid gives each test instance its own folder, so tests running side by side don't
    /// overwrite each other's UI.json.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-atlas-" + Guid.NewGuid().ToString("N"));

    public SpriteAtlasTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "atlas"));
        host.Engine.Assets.Root = dir;
        UiFixture.Boot(host.Engine);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void UnknownSpritesAreReportedOnceAndKnownOnesGiveTheirNativeSize()
    {
        // "star" has no size on purpose: its width must fall back to SpriteAtlas.DefaultSize.
        File.WriteAllText(Path.Combine(dir, "atlas", "UI.json"), """{ "sprites": { "coin": { "size": [64, 32] }, "star": { "shape": "star" } } }""");
        var canvas = UiFixture.NewCanvas(host.Engine, "c", 0);
        var img = UiFixture.Img("i", canvas.Transform, new Vector2(10, 10));
        img.SetSprite("coin");
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform.Size);
        Assert.Equal(SpriteAtlas.DefaultSize, host.Engine.SpriteAtlas.Find("UI", "star")!.Width);

        img.SetSprite("nope");
        Assert.Null(img.Sprite);
        // Read a second time so that a repeated lookup could add a second log entry, which
        // Assert.Single would catch.
        Assert.Null(img.Sprite);
        Assert.Single(host.Engine.Log.Entries, e => e.Text == "Sprite nope is not in the atlas UI");
        img.SetNativeSize(); // nothing to size by: unchanged
        Assert.Equal(new Vector2(64, 32), img.RectTransform.Size);
    }

    [Theory]
    [InlineData(null, "Sprite atlas atlas/UI.json is missing")]
    [InlineData("{ not json", "Sprite atlas atlas/UI.json is not valid JSON")]
    [InlineData("[1, 2]", "Sprite atlas atlas/UI.json has no \"sprites\" object")]
    public void ABrokenAtlasIsReportedAndKnowsNoSprites(string? content, string message)
    {
        // Null stands for the missing-file case: nothing is written and the lookup finds no
        // UI.json.
        if (content != null)
        {
            File.WriteAllText(Path.Combine(dir, "atlas", "UI.json"), content);
        }

        Assert.Null(host.Engine.SpriteAtlas.Find("UI", "coin"));
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedAtlasListsTheIconsTheGameNames()
    {
        host.Engine.Assets.Root = Assets.DefaultRoot;
        foreach (var name in new[] { "coin", "flySpeed", "ShopIcon_Coin03", "mushroom_01", "mushroom_06", "soup", "bottle_01" })
        {
            Assert.True(host.Engine.SpriteAtlas.Contains("UI", name), name);
        }
    }
}
