namespace MushroomHollow.Engine;

/// <summary>
/// The game's shipped assets: a folder "assets" next to the binaries. Paths are relative to it
/// and use "/"; JSON assets are named without their ".json" ending.
/// </summary>
public sealed class Assets
{
    /// <summary>The shipped assets folder next to the binaries.</summary>
    public static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly EngineRuntime engine;
    private string root = DefaultRoot;

    internal Assets(EngineRuntime engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// The assets folder (tests may point it at a fixture folder). Changing it drops what was
    /// read from the old one: loaded templates, animation controllers and sprite atlases.
    /// </summary>
    public string Root
    {
        get => root;
        set
        {
            if (root == value)
            {
                return;
            }

            root = value;
            engine.TemplateLoader.ClearCache();
            engine.Animations.ClearDefinitions();
            engine.SpriteAtlas.Reset();
        }
    }

    /// <summary>Full path of an asset path, or null when it would leave the assets folder.</summary>
    public string? FullPath(string relative)
    {
        if (string.IsNullOrEmpty(relative))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', '/')));
        var rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar))
        {
            rootFull += Path.DirectorySeparatorChar;
        }

        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string relative)
    {
        var full = FullPath(relative);
        return full != null && File.Exists(full);
    }

    /// <summary>The text of an asset, or null when it is missing or unreadable.</summary>
    public string? ReadText(string relative)
    {
        var full = FullPath(relative);
        if (full == null || !File.Exists(full))
        {
            return null;
        }

        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("Cannot read asset " + relative + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Asset paths (relative, without extension) of the JSON files under a folder, sorted.</summary>
    public List<string> ListJson(string folder)
    {
        var full = FullPath(folder);
        var list = new List<string>();
        if (full == null || !Directory.Exists(full))
        {
            return list;
        }

        var rootFull = Path.GetFullPath(root);
        foreach (var f in Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(rootFull, f).Replace('\\', '/');
            list.Add(rel[..^5]);
        }

        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
