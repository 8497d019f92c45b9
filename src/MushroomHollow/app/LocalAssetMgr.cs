namespace MushroomHollow.App;

/// <summary>
/// Loads the game's shipped assets by folder and name: tables, window templates, shared UI
/// parts, scene templates, sprites and sounds. Every load is synchronous; a missing asset is
/// logged and gives nothing.
/// </summary>
public sealed class LocalAssetMgr : SessionPart
{
    public LocalAssetMgr(GameSession session)
        : base(session)
    {
    }

    public const string UiFolder = "ui/";
    public const string RefDataFolder = "refdata/";
    public const string MusicFolder = "Sound/";

    /// <summary>The folder of the scene templates (also under "ui/" for the shared UI parts).</summary>
    public const string TemplateFolder = "templates/";

    /// <summary>Where the sprites of an atlas are looked up: atlas, then sprite name.</summary>
    public const string SpritePathFormat = "Atlas/{0}/{1}";

    /// <summary>Extensions tried for a table under "refdata/".</summary>
    private static readonly string[] TableExtensions = { ".txt" };

    /// <summary>Extensions tried for a sound under "Sound/".</summary>
    private static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3" };

    /// <summary>Folder of the editor-side file functions (unused by the game).</summary>
    public string EditorFilePath => Path.Combine(Engine.Assets.Root, "Editor");

    /// <summary>Reads the table "refdata/" + name and always calls back: with its text, or with null when it is missing.</summary>
    public void LoadRefData(string name, Action<string?> callback)
    {
        var path = RefDataFolder + name;
        string? text = null;
        foreach (var ext in TableExtensions)
        {
            text = Engine.Assets.ReadText(path + ext);
            if (text != null)
            {
                break;
            }
        }

        if (text == null)
        {
            Log.Error("Failed Load_RefData from " + path);
        }

        callback?.Invoke(text);
    }

    /// <summary>The window template "ui/Win_" + name.</summary>
    public Template? LoadWindow(string name) => LoadTemplate(UiFolder + "Win_" + name, "Failed UIPrb_Local from ");

    /// <summary>A shared UI part ("WindowClose", "WindowMask" …) under "ui/templates/".</summary>
    public Template? LoadUiTemplate(string name) => LoadTemplate(UiFolder + TemplateFolder + name, "Failed Load_UIPrefab from ");

    /// <summary>A scene template under "templates/" (name may hold a folder: "Dwarf/GathererDwarf").</summary>
    public Template? LoadTemplate(string name) => LoadTemplate(TemplateFolder + name, "Failed Load_UIPrefab from ");

    /// <summary>The sprite "Atlas/{pack}/{name}", looked up in the atlas list of that pack; null when it is missing.</summary>
    public UISprite? LoadUiSprite(string pack, string name)
    {
        if (!Engine.SpriteAtlas.Contains(pack, name))
        {
            var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, SpritePathFormat, pack, name);
            Log.Error("Load_UISprite: sprite = " + path + ", failed!");
            return null;
        }

        return Engine.SpriteAtlas.Find(pack, name);
    }

    /// <summary>The material "Material/" + name (a colour that shapes can be drawn in); null when it is missing.</summary>
    public Material? LoadMaterial(string name)
    {
        var material = Material.Load(Engine, name);
        if (material == null)
        {
            Log.Error("Failed Load_Material from " + Material.Folder + "/" + name);
        }

        return material;
    }

    /// <summary>The path of the sound "Sound/" + name, or null when it is missing (the game plays none).</summary>
    public string? LoadMusic(string name)
    {
        var path = MusicFolder + name;
        foreach (var ext in SoundExtensions)
        {
            if (Engine.Assets.Exists(path + ext))
            {
                return path + ext;
            }
        }

        Log.Error("Failed Load_Music from " + path);
        return null;
    }

    private Template? LoadTemplate(string path, string failure)
    {
        var t = string.IsNullOrEmpty(path) ? null : TemplateLoader.Load(path);
        if (t == null)
        {
            Log.Error(failure + path);
        }

        return t;
    }

    /// <summary>Shows the sprite of the atlas on the image (with <paramref name="setNative"/>, at its native size).</summary>
    public void SetSprite(Image? image, string spriteName, string atlasName, bool setNative)
    {
        if (image == null)
        {
            return;
        }

        var sprite = LoadUiSprite(atlasName, spriteName);
        if (sprite == null)
        {
            Log.Error("Sprite is null " + atlasName + "/" + spriteName);
            image.SetSprite(string.Empty, atlasName);
            return;
        }

        image.SetSprite(sprite.Name, sprite.Atlas);
        if (setNative)
        {
            image.SetNativeSize();
        }
    }
}
