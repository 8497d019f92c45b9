namespace MushroomHollow.Tests.App;

/// <summary>A throw-away assets folder the tests write small templates into; an engine reads from it until disposed, then the real one again.</summary>
internal sealed class AssetFixture : IDisposable
{
    private readonly EngineRuntime engine;
    private readonly string previousRoot;

    public AssetFixture(EngineRuntime engine)
    {
        this.engine = engine;
        previousRoot = engine.Assets.Root;
        Root = Path.Combine(Path.GetTempPath(), "mh-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        engine.Assets.Root = Root;
        engine.TemplateLoader.ClearCache();
    }

    public string Root { get; }

    /// <summary>Writes an asset (path relative to the assets folder).</summary>
    public void Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A scene template of one object with a box at a local position.</summary>
    public void WriteTemplate(string relative, Vector3 localPosition) =>
        Write(relative + ".json", "{ \"name\": \"T\", \"position\": [" + localPosition.X + "," + localPosition.Y + "," + localPosition.Z + "], "
            + "\"components\": [ { \"$type\": \"ShapeRenderer\", \"shape\": \"Box\" } ] }");

    public void Dispose()
    {
        engine.Assets.Root = previousRoot;
        engine.TemplateLoader.ClearCache();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
