using System.Text.Json;

namespace MushroomHollow.Desktop.Icons;

/// <summary>
/// Reads the painting recipes of an atlas file ("atlas/NAME.json"). The file is one object whose
/// "sprites" object maps each sprite name to its recipe:
/// <code>
/// "coin": {
///   "size": [128, 128],              native size in canvas units (also what the headless side reads)
///   "border": 0,                     nine-slice edge for sliced images, in sprite units (optional)
///   "base": "otherSprite",           start from another sprite's layers (optional)
///   "layers": [                      painted bottom first; coordinates in sprite units, origin top-left, y down
///     { "circle": [64, 64, 58], "fill": "#F5B82E", "outline": "#9C5B12", "outlineWidth": 6 },
///     { "ellipse": [64, 64, 34, 40], "fill": { "from": "#FFE27A", "to": "#F0A824", "direction": "down" } },
///     { "rect": [40, 20, 48, 88], "radius": 10, "fill": "#FFFFFF", "alpha": 0.5 },
///     { "line": [44, 40, 84, 40], "color": "#FFFFFF", "width": 8 }
///   ]
/// }
/// </code>
/// Shapes (the layer's one shape key and its numbers): "circle" [cx, cy, r]; "ellipse" [cx, cy, rx, ry];
/// "rect" [x, y, w, h] (with "radius" for rounded corners); "triangle" [x1, y1, x2, y2, x3, y3];
/// "polygon" [x1, y1, x2, y2, …] (three corners or more); "line" [x1, y1, x2, y2] and "polyline"
/// [x1, y1, x2, y2, …] (round-ended strokes "width" wide); "arc" [cx, cy, r, fromDeg, toDeg] (a stroke
/// along the circle) and "pie" [cx, cy, r, fromDeg, toDeg] (a filled slice); angles in degrees, 0 pointing
/// right and growing clockwise on screen.
/// Paint: "fill" (or "color") is "#RRGGBB" / "#RRGGBBAA" or a gradient { "from", "to", "direction":
/// "down" | "right" | "radial" }; "outline" draws a rim of "outlineWidth" (default 4) just inside the
/// shape's edge; "alpha" (0..1) fades the whole layer.
/// A sprite with an empty list of layers paints as plain white (for tinted flat images); one without
/// "layers" does too, with a warning. Mistakes are logged as
/// warnings naming the sprite and the layer; the layer is left out and the rest is still painted.
/// </summary>
public static class IconRecipeReader
{
    private static readonly string[] ShapeKeys = { "circle", "ellipse", "rect", "triangle", "polygon", "line", "polyline", "arc", "pie" };

    private static readonly HashSet<string> KnownLayerKeys = new(StringComparer.Ordinal)
    {
        "circle", "ellipse", "rect", "triangle", "polygon", "line", "polyline", "arc", "pie",
        "fill", "color", "outline", "outlineWidth", "width", "radius", "alpha",
    };

    /// <summary>Reads the recipes of an atlas from its JSON text; null (and an error logged) when the text is not an atlas.</summary>
    public static Dictionary<string, IconRecipe>? Read(string atlas, string json, Log log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Error("Icon recipes of atlas " + atlas + " are not valid JSON: " + e.Message);
            return null;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
            {
                log.Error("Icon recipes of atlas " + atlas + " have no \"sprites\" object");
                return null;
            }

            var raw = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in sprites.EnumerateObject())
            {
                raw[p.Name] = p.Value.Clone();
            }

            var result = new Dictionary<string, IconRecipe>(StringComparer.Ordinal);
            foreach (var (name, value) in raw)
            {
                result[name] = ReadSprite(atlas, name, value, raw, log);
            }

            return result;
        }
    }

    private static IconRecipe ReadSprite(string atlas, string name, JsonElement e, Dictionary<string, JsonElement> all, Log log)
    {
        var where = "Icon " + atlas + "/" + name;
        float w = 128, h = 128, border = 0;
        var layers = new List<IconLayer>();
        if (e.ValueKind != JsonValueKind.Object)
        {
            log.Warning(where + ": the recipe is not an object; painted plain white");
            return new IconRecipe(name, w, h, layers, border);
        }

        if (e.TryGetProperty("size", out var size) && size.ValueKind == JsonValueKind.Array && size.GetArrayLength() >= 2
            && size[0].ValueKind == JsonValueKind.Number && size[1].ValueKind == JsonValueKind.Number)
        {
            w = size[0].GetSingle();
            h = size[1].GetSingle();
        }

        if (e.TryGetProperty("width", out var wj) && wj.ValueKind == JsonValueKind.Number)
        {
            w = wj.GetSingle();
        }

        if (e.TryGetProperty("height", out var hj) && hj.ValueKind == JsonValueKind.Number)
        {
            h = hj.GetSingle();
        }

        if (w <= 0 || h <= 0)
        {
            w = h = 128;
        }

        if (e.TryGetProperty("border", out var bj) && bj.ValueKind == JsonValueKind.Number)
        {
            border = Math.Clamp(bj.GetSingle(), 0, MathF.Min(w, h) / 2f);
        }

        // "base": the layers of another sprite first (following a chain, never a loop)
        var seen = new HashSet<string>(StringComparer.Ordinal) { name };
        var chain = new List<JsonElement>();
        var current = e;
        while (current.TryGetProperty("base", out var baseName) && baseName.ValueKind == JsonValueKind.String)
        {
            var b = baseName.GetString() ?? string.Empty;
            if (!seen.Add(b) || !all.TryGetValue(b, out var baseRecipe) || baseRecipe.ValueKind != JsonValueKind.Object)
            {
                log.Warning(where + ": base sprite " + b + " is unknown or loops back; ignored");
                break;
            }

            chain.Insert(0, baseRecipe);
            current = baseRecipe;
        }

        chain.Add(e);
        var hasLayers = false;
        foreach (var part in chain)
        {
            if (!part.TryGetProperty("layers", out var list))
            {
                continue;
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                log.Warning(where + ": \"layers\" is not a list");
                continue;
            }

            hasLayers = true;
            var i = 0;
            foreach (var l in list.EnumerateArray())
            {
                i++;
                var layer = ReadLayer(where + " layer " + i, l, log);
                if (layer != null)
                {
                    layers.Add(layer);
                }
            }
        }

        if (!hasLayers)
        {
            log.Warning(where + ": no \"layers\"; painted plain white (an empty list, \"layers\": [], says so on purpose)");
        }

        return new IconRecipe(name, w, h, layers, border);
    }

    private static IconLayer? ReadLayer(string where, JsonElement l, Log log)
    {
        if (l.ValueKind != JsonValueKind.Object)
        {
            log.Warning(where + ": not an object; left out");
            return null;
        }

        foreach (var p in l.EnumerateObject())
        {
            if (!KnownLayerKeys.Contains(p.Name))
            {
                log.Warning(where + ": unknown key \"" + p.Name + "\" ignored");
            }
        }

        IconShape? shape = null;
        JsonElement numbers = default;
        foreach (var key in ShapeKeys)
        {
            if (l.TryGetProperty(key, out var v))
            {
                if (shape != null)
                {
                    log.Warning(where + ": more than one shape; left out");
                    return null;
                }

                shape = Enum.Parse<IconShape>(key, ignoreCase: true);
                numbers = v;
            }
        }

        if (shape == null)
        {
            log.Warning(where + ": no shape (one of " + string.Join(", ", ShapeKeys) + "); left out");
            return null;
        }

        if (numbers.ValueKind != JsonValueKind.Array || numbers.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number))
        {
            log.Warning(where + ": the " + shape.Value.ToString().ToLowerInvariant() + " needs a list of numbers; left out");
            return null;
        }

        var values = numbers.EnumerateArray().Select(n => n.GetSingle()).ToArray();
        if (!CountFits(shape.Value, values.Length, out var expected))
        {
            log.Warning(where + ": a " + shape.Value.ToString().ToLowerInvariant() + " takes " + expected + " numbers, got " + values.Length + "; left out");
            return null;
        }

        var layer = new IconLayer(shape.Value, values);
        if (l.TryGetProperty("fill", out var fill) || l.TryGetProperty("color", out fill))
        {
            if (ReadPaint(where, fill, log) is { } paint)
            {
                layer.Fill = paint;
            }
        }

        if (l.TryGetProperty("outline", out var outline))
        {
            if (outline.ValueKind == JsonValueKind.String && Color.TryParseHex(outline.GetString(), out var oc))
            {
                layer.Outline = oc;
            }
            else
            {
                log.Warning(where + ": outline " + outline + " is not a colour like \"#RRGGBB\"; no outline");
            }
        }

        layer.OutlineWidth = Number(where, l, "outlineWidth", layer.OutlineWidth, 0, 1000, log);
        layer.Width = Number(where, l, "width", layer.Width, 0, 1000, log);
        layer.Radius = Number(where, l, "radius", layer.Radius, 0, 10000, log);
        layer.Alpha = Number(where, l, "alpha", layer.Alpha, 0, 1, log);
        return layer;
    }

    private static bool CountFits(IconShape s, int n, out string expected)
    {
        (bool ok, string text) r = s switch
        {
            IconShape.Circle => (n == 3, "3"),
            IconShape.Ellipse => (n == 4, "4"),
            IconShape.Rect => (n == 4, "4"),
            IconShape.Triangle => (n == 6, "6"),
            IconShape.Polygon => (n >= 6 && n % 2 == 0, "an even count of at least 6"),
            IconShape.Line => (n == 4, "4"),
            IconShape.Polyline => (n >= 4 && n % 2 == 0, "an even count of at least 4"),
            IconShape.Arc or IconShape.Pie => (n == 5, "5"),
            _ => (false, "?"),
        };
        expected = r.text;
        return r.ok;
    }

    private static IconPaint? ReadPaint(string where, JsonElement e, Log log)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString(), out var c))
            {
                return IconPaint.Solid(c);
            }

            log.Warning(where + ": fill " + e.GetString() + " is not a colour like \"#RRGGBB\"; painted white");
            return null;
        }

        if (e.ValueKind == JsonValueKind.Object
            && e.TryGetProperty("from", out var f) && f.ValueKind == JsonValueKind.String && Color.TryParseHex(f.GetString(), out var from)
            && e.TryGetProperty("to", out var t) && t.ValueKind == JsonValueKind.String && Color.TryParseHex(t.GetString(), out var to))
        {
            var dir = IconGradient.Down;
            if (e.TryGetProperty("direction", out var d))
            {
                switch (d.ValueKind == JsonValueKind.String ? d.GetString() : null)
                {
                    case "down":
                        break;
                    case "right":
                        dir = IconGradient.Right;
                        break;
                    case "radial":
                        dir = IconGradient.Radial;
                        break;
                    default:
                        log.Warning(where + ": gradient direction " + d + " is not down, right or radial; down used");
                        break;
                }
            }

            return new IconPaint(from, to, dir);
        }

        log.Warning(where + ": fill " + e + " is neither a colour nor a gradient {from, to, direction}; painted white");
        return null;
    }

    private static float Number(string where, JsonElement l, string key, float fallback, float min, float max, Log log)
    {
        if (!l.TryGetProperty(key, out var v))
        {
            return fallback;
        }

        if (v.ValueKind != JsonValueKind.Number)
        {
            log.Warning(where + ": " + key + " is not a number; " + fallback + " used");
            return fallback;
        }

        return Math.Clamp(v.GetSingle(), min, max);
    }
}
