/*
 * Collects sprite names into one sorted set and checks that the atlas "UI" of a headless engine
 * contains each of them. The names come from three places: a hand-kept list, the Image components
 * found by walking the JSON of the shipped templates, and the IconStr column of two tab-separated
 * tables. The test gathers everything first and asks the atlas last, so a single failure message
 * lists every absent name.
 */
using System.Text.Json;
using MushroomHollow.App;

namespace MushroomHollow.Tests.SceneAssets;

/// <summary>Every sprite the templates, the tables and the game's code name is listed in the atlas "UI".</summary>
public sealed class SpriteNameTests : IDisposable
{
    /// <summary>
    /// Names kept by hand because the scan of templates and tables has no way to find a name that
    /// stands only in code.
    /// </summary>
    private static readonly string[] NamedByCode =
    {
        "mushroom_01", "mushroom_02", "mushroom_03", "mushroom_04", "mushroom_05", "mushroom_06", "soup", "bottle_01",
        "coin", "flySpeed", "ShopIcon_Coin03", "emoji_01", "emoji_02", "emoji_03", "emoji_04", "emoji_05",
    };

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void EverySpriteNameIsInTheAtlas()
    {
        // Ordinal comparison keeps names that differ only in case apart, and the sorting gives the
        // failure message a stable order.
        var used = new SortedSet<string>(NamedByCode, StringComparer.Ordinal);
        foreach (var path in MushroomHollow.Tests.App.ShippedAssets.ListJson("templates"))
        {
            // ListJson returns paths without their extension, so it is put back before the text is
            // read.
            using var doc = JsonDocument.Parse(MushroomHollow.Tests.App.ShippedAssets.ReadText(path + ".json")!);
            CollectImageSprites(doc.RootElement, used);
        }

        // A table that is not shipped, or that has no such column, adds no names and does not fail
        // the test.
        foreach (var table in new[] { "refdata/upgrade.txt", "refdata/product.txt" })
        {
            foreach (var icon in Column(table, "IconStr"))
            {
                used.Add(icon);
            }
        }

        var missing = used.Where(n => !host.Engine.SpriteAtlas.Contains("UI", n)).ToList();
        Assert.True(missing.Count == 0, "not in the atlas UI: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Walks the whole tree depth first, since an Image may sit at any depth below objects and
    /// arrays. Strings, numbers and other plain values end the recursion.
    /// </summary>
    private static void CollectImageSprites(JsonElement e, ISet<string> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // An Image whose sprite is absent, null or empty is passed over;
            // {"$type":"Image","sprite":"coin"} adds "coin".
            if (e.TryGetProperty("$type", out var t) && t.GetString() == "Image" && e.TryGetProperty("sprite", out var s) && s.GetString() is { Length: > 0 } name)
            {
                into.Add(name);
            }

            // The properties of a matching Image are walked too, so anything nested inside it is
            // still found.
            foreach (var p in e.EnumerateObject())
            {
                CollectImageSprites(p.Value, into);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray())
            {
                CollectImageSprites(x, into);
            }
        }
    }

    /// <summary>The non-empty cells of one column of a shipped table (none while the table is not shipped).</summary>
    private IEnumerable<string> Column(string table, string column)
    {
        var text = MushroomHollow.Tests.App.ShippedAssets.ReadText(table);
        if (text == null)
        {
            yield break;
        }

        // Stripping the carriage return lets files with either line ending split alike; otherwise
        // the last cell of a row would keep it and the header match could miss.
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
        // The header is the first line with a cell exactly equal to the column name, so lines
        // above it are ignored.
        var header = lines.FindIndex(l => l.Split('\t').Contains(column));
        if (header < 0)
        {
            yield break;
        }

        // With the header cells Id, Name, IconStr the index is 2, and a row of only two cells is
        // then skipped by the length test below.
        var col = Array.IndexOf(lines[header].Split('\t'), column);
        foreach (var line in lines.Skip(header + 1))
        {
            var cells = line.Split('\t');
            if (col < cells.Length && cells[col].Trim().Length > 0)
            {
                yield return cells[col].Trim();
            }
        }
    }
}
