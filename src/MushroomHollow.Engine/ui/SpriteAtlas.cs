using System.Text.Json;

namespace MushroomHollow.Engine;

/// <summary>
/// The sprite lists of one engine's atlases, read from "atlas/{name}.json": a JSON object whose "sprites"
/// object maps sprite names to their drawing recipes (the desktop paints icons from them). The
/// headless side reads only the names and the optional native size ("width" and "height", or
/// "size": [w, h]; 128×128 when absent), so an unknown sprite is reported the same way everywhere.
/// </summary>
public sealed class SpriteAtlas
{
    public const float DefaultSize = 128f;

    private readonly EngineRuntime engine;

    internal SpriteAtlas(EngineRuntime engine)
    {
        this.engine = engine;
    }

    private Log Log => engine.Log;

    private readonly Dictionary<string, Dictionary<string, UISprite>?> atlases = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The sprite, or null (reported once per name) when the atlas does not list it.</summary>
    public UISprite? Find(string? atlas, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        atlas = string.IsNullOrEmpty(atlas) ? "UI" : atlas;
        var sprites = Load(atlas);
        if (sprites != null && sprites.TryGetValue(name, out var s))
        {
            return s;
        }

        if (reported.Add(atlas + "/" + name))
        {
            Log.Warning("Sprite " + name + " is not in the atlas " + atlas);
        }

        return null;
    }

    /// <summary>Whether the atlas lists the sprite (no report).</summary>
    public bool Contains(string? atlas, string? name) =>
        !string.IsNullOrEmpty(name) && Load(string.IsNullOrEmpty(atlas) ? "UI" : atlas) is { } s && s.ContainsKey(name);

    /// <summary>Every sprite name of an atlas (empty when the atlas is missing).</summary>
    public IReadOnlyCollection<string> Names(string atlas) => (IReadOnlyCollection<string>?)Load(atlas)?.Keys ?? Array.Empty<string>();

    /// <summary>Forgets loaded atlases and reports (tests; after the assets folder changes).</summary>
    public void Reset()
    {
        atlases.Clear();
        reported.Clear();
    }

    private Dictionary<string, UISprite>? Load(string atlas)
    {
        if (atlases.TryGetValue(atlas, out var cached))
        {
            return cached;
        }

        Dictionary<string, UISprite>? map = null;
        var path = "atlas/" + atlas + ".json";
        var text = engine.Assets.ReadText(path);
        if (text == null)
        {
            Log.Error("Sprite atlas " + path + " is missing");
        }
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                map = new Dictionary<string, UISprite>(StringComparer.Ordinal);
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
                {
                    Log.Error("Sprite atlas " + path + " has no \"sprites\" object");
                }
                else
                {
                    foreach (var p in sprites.EnumerateObject())
                    {
                        var (w, h) = ReadSize(p.Value);
                        map[p.Name] = new UISprite(atlas, p.Name, w, h);
                    }
                }
            }
            catch (JsonException e)
            {
                Log.Error("Sprite atlas " + path + " is not valid JSON: " + e.Message);
                map = null;
            }
        }

        atlases[atlas] = map;
        return map;
    }

    private static (float W, float H) ReadSize(JsonElement recipe)
    {
        float w = DefaultSize, h = DefaultSize;
        if (recipe.ValueKind != JsonValueKind.Object)
        {
            return (w, h);
        }

        if (recipe.TryGetProperty("size", out var size) && size.ValueKind == JsonValueKind.Array && size.GetArrayLength() >= 2
            && size[0].ValueKind == JsonValueKind.Number && size[1].ValueKind == JsonValueKind.Number)
        {
            w = size[0].GetSingle();
            h = size[1].GetSingle();
        }

        if (recipe.TryGetProperty("width", out var wj) && wj.ValueKind == JsonValueKind.Number)
        {
            w = wj.GetSingle();
        }

        if (recipe.TryGetProperty("height", out var hj) && hj.ValueKind == JsonValueKind.Number)
        {
            h = hj.GetSingle();
        }

        return (w > 0 ? w : DefaultSize, h > 0 ? h : DefaultSize);
    }
}
