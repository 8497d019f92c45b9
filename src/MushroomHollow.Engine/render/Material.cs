using System.Text.Json;

namespace MushroomHollow.Engine;

/// <summary>
/// A named surface look shared by shapes, kept as an asset under "Material/" (for example
/// "Material/bottleColor 2.json": <c>{ "name": "bottleColor 2", "color": "#F25C8A" }</c>). A shape
/// that names a material is drawn in the material's colour instead of its own.
/// </summary>
public sealed class Material
{
    /// <summary>The asset folder of the materials.</summary>
    public const string Folder = "Material";

    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    public string Name { get; }

    public Color color;

    /// <summary>
    /// Reads the material asset of that name; null (and an error in the log) when it is missing or
    /// damaged.
    /// </summary>
    public static Material? Load(EngineRuntime engine, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var path = Folder + "/" + name + ".json";
        var text = engine.Assets.ReadText(path);
        if (text == null)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("color", out var c)
                && c.ValueKind == JsonValueKind.String
                && Color.TryParseHex(c.GetString(), out var colour))
            {
                return new Material(name, colour);
            }
        }
        catch (JsonException)
        {
            // reported below with the other damaged files
        }

        engine.Log.Error("Material " + path + " has no readable colour");
        return null;
    }
}
