/*
 * Checks how the session's asset loader turns short names into paths and what callers get when
 * nothing is there. An AssetFixture points the engine at an empty temporary folder, tests write
 * just the files they need, and then load them through host.Session.Assets. A missing asset is an
 * error in the log and a null result, not an exception.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.App;

public sealed class LocalAssetMgrTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);
    private readonly AssetFixture assets;

    public LocalAssetMgrTests()
    {
        // Needs the running engine, so it is made here after the host field has been set.
        assets = new AssetFixture(host.Engine);
    }

    public void Dispose()
    {
        // The fixture goes first, as its Dispose still puts the old assets root back on the host's
        // engine.
        assets.Dispose();
        host.Dispose();
    }

    [Theory]
    [InlineData("ui", "Failed UIPrb_Local from ui/Win_Nowhere")]
    [InlineData("uitemplate", "Failed Load_UIPrefab from ui/templates/Nowhere")]
    [InlineData("template", "Failed Load_UIPrefab from templates/Nowhere")]
    [InlineData("music", "Failed Load_Music from Sound/Nowhere")]
    public void AMissingAssetIsReportedWithItsPathAndGivesNothing(string kind, string message)
    {
        var mgr = host.Session.Assets;
        // The loaders return different types, so the result is held as object; only its being null
        // matters. Both template loaders log the same words and differ only in the path.
        object? result = kind switch
        {
            "ui" => mgr.LoadWindow("Nowhere"),
            "uitemplate" => mgr.LoadUiTemplate("Nowhere"),
            "template" => mgr.LoadTemplate("Nowhere"),
            _ => mgr.LoadMusic("Nowhere"),
        };
        Assert.Null(result);
        Assert.True(host.Engine.Log.Contains(message, LogLevel.Error), string.Join("\n", host.Engine.Log.Entries));
    }

    [Fact]
    public void AssetsAreFoundInTheirFolders()
    {
        assets.WriteTemplate("ui/Win_LoadingWindow", Vector3.Zero);
        assets.WriteTemplate("ui/templates/WindowMask", Vector3.Zero);
        assets.WriteTemplate("templates/Dwarf/GathererDwarf", Vector3.Zero);
        // Four letters are enough, since LoadMusic returns the file's path. That path keeps its
        // extension, while template paths come without .json.
        assets.Write("Sound/click.wav", "RIFF");
        var mgr = host.Session.Assets;
        Assert.Equal("ui/Win_LoadingWindow", mgr.LoadWindow("LoadingWindow")?.Path);
        Assert.Equal("ui/templates/WindowMask", mgr.LoadUiTemplate("WindowMask")?.Path);
        Assert.Equal("templates/Dwarf/GathererDwarf", mgr.LoadTemplate("Dwarf/GathererDwarf")?.Path);
        Assert.Equal("Sound/click.wav", mgr.LoadMusic("click"));
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void SpritesAreLookedUpInTheirAtlasList()
    {
        assets.Write("atlas/UI.json", "{ \"sprites\": { \"coin\": { \"size\": [64, 32] } } }");
        // Reset follows the write so that the lookup reads the new list and not one loaded
        // earlier.
        host.Engine.SpriteAtlas.Reset();
        var coin = host.Session.Assets.LoadUiSprite("UI", "coin");
        Assert.Equal(64, coin?.Width);
        Assert.Null(host.Session.Assets.LoadUiSprite("UI", "dragon"));
        Assert.True(host.Engine.Log.Contains("Load_UISprite: sprite = Atlas/UI/dragon, failed!", LogLevel.Error));
    }

    [Fact]
    public void TablesAlwaysCallBack()
    {
        assets.Write("refdata/units.txt", "UnitsID\tPart\n0\tk\n");
        var calls = new List<string?>();
        // The callback has run by the time the call returns, as no engine step comes before the
        // count. A missing table also calls back, with null, so a caller counting finished loads
        // does not wait for ever.
        host.Session.Assets.LoadRefData("units", calls.Add);
        host.Session.Assets.LoadRefData("missing", calls.Add);
        Assert.Equal(2, calls.Count);
        Assert.StartsWith("UnitsID", calls[0], StringComparison.Ordinal);
        Assert.Null(calls[1]);
        Assert.True(host.Engine.Log.Contains("Failed Load_RefData from refdata/missing", LogLevel.Error));
    }

    [Fact]
    public void PathsCannotLeaveTheAssetsFolder()
    {
        Assert.Null(host.Session.Assets.LoadTemplate("../../etc/passwd"));
    }
}
