/*
 * Checks the shipped language table against itself and against the texts the game can show. Two
 * tests look only at the table: its columns, blanks, placeholders and untranslated copies. The
 * third gathers keys from string literals in the source, from JSON templates and from the loaded
 * data tables, and fails with a list of those that have no row. The constructor loads the shipped
 * tables first, because the tests read them from the host's session.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.World;

namespace MushroomHollow.Tests.Data;

/// <summary>The shipped language table: complete in every language, and holding every text the game puts on screen.</summary>
public sealed partial class LanguageTableTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public LanguageTableTests()
    {
        ShippedTablesTests.LoadShipped(host);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryKeyHasATextInEveryLanguage()
    {
        // Parsed a second time into raw cells, which still show a missing or extra column. The
        // equal counts below show that no row was lost on the way into the session.
        var raw = D2TableMgr.LoadTableByText("language", host.Engine.Assets.ReadText("refdata/language.txt")!, 2, 3);
        Assert.Equal(raw.Count, host.Session.Tables.Languages.Count);
        var columns = new[] { "Key" }.Concat(RefLanguage.LanguageColumns).ToArray();
        foreach (var (key, row) in raw)
        {
            // Both sides are sorted, so the order of the columns is free.
            Assert.Equal(columns.OrderBy(c => c), row.Keys.OrderBy(c => c));
            var placeholders = Placeholders(key);
            foreach (var column in columns)
            {
                Assert.False(string.IsNullOrWhiteSpace(row[column]), $"\"{key}\" has no {column} text");
                Assert.Equal(placeholders, Placeholders(row[column]));
            }
        }
    }

    [Fact]
    public void LanguageColumnsAreTranslationsNotCopies()
    {
        foreach (var column in RefLanguage.LanguageColumns)
        {
            var rows = host.Session.Tables.Languages.Values.ToList();
            var copies = rows.Count(r => CellOf(r, column) == r.Key);
            // At most a tenth may equal the key: of 200 rows, 20 copies pass and 21 fail (210 >
            // 200). Multiplying avoids the rounding of an integer division.
            Assert.True(copies * 10 <= rows.Count, $"{column}: {copies} of {rows.Count} texts are the English key");
        }
    }

    [Fact]
    public void EveryTextTheGameShowsHasARow()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var k in KeysInCode())
        {
            keys.Add(k);
        }

        foreach (var k in KeysInTemplates())
        {
            keys.Add(k);
        }

        // Texts the code takes from data: product names, the upgrade rows' titles and descriptions, world and season names, the cosmetics' names.
        host.Session.Production.Init();
        foreach (var group in host.Session.Production.groupDic.Values)
        {
            foreach (var id in Enumerable.Range(1, 8))
            {
                // Ids the group doesn't have give null and are skipped.
                var info = group.GetInfo(id);
                if (info != null)
                {
                    keys.Add(info.GetName());
                }
            }
        }

        foreach (var u in host.Session.Tables.Upgrades.Values)
        {
            keys.Add(u.Title);
            keys.Add(u.Desc);
        }

        foreach (var w in host.Session.Tables.Worlds.Values)
        {
            keys.Add(w.WorldName);
        }

        foreach (var season in Enum.GetValues<Season>())
        {
            keys.Add(Seasons.Key(season));
        }

        // The names of the calendar's cosmetics.
        foreach (var c in host.Session.Tables.Cosmetics.Values)
        {
            keys.Add(c.Name);
        }

        Assert.Contains("No Ad Ready!", keys); // the collector itself works
        var missing = keys.Where(k => !host.Session.Tables.Languages.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "texts without a language row: " + string.Join(" | ", missing));
    }

    /// <summary>String literals passed to the text operations in the game's source.</summary>
    private static IEnumerable<string> KeysInCode()
    {
        var src = Path.Combine(RepoRoot(), "src", "MushroomHollow");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output is skipped. The separators on both sides make only whole folder names
            // match, so "binaries" would still be read.
            if (file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in TextCall().Matches(File.ReadAllText(file)))
            {
                // The match holds the literal as typed, so its escapes are undone to get the key:
                // Two\\nlines in the source becomes Two\nlines, a backslash and an n.
                var text = Regex.Unescape(m.Groups["text"].Value);
                if (IsWords(text))
                {
                    yield return text;
                }
            }
        }
    }

    /// <summary>Texts of the UI texts and language keys in every template.</summary>
    private IEnumerable<string> KeysInTemplates()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(host.Engine.Assets.Root, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, found);
        }

        return found.Where(IsWords);
    }

    /// <summary>
    /// Walks the JSON depth first. An object is checked for a text and then entered as well,
    /// because components can be nested in it. The kind is tested before TryGetProperty, which
    /// throws on anything but an object.
    /// </summary>
    private static void Collect(JsonElement e, List<string> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                Collect(item, found);
            }

            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (e.TryGetProperty("$type", out var type) && type.ValueKind == JsonValueKind.String)
        {
            var name = type.GetString()!;
            // Cuts the namespace: "A.B.Text" gives "Text". Without a dot LastIndexOf returns -1,
            // so the cut starts at 0 and keeps the whole name.
            name = name[(name.LastIndexOf('.') + 1)..];
            if (name == "Text" && e.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String)
            {
                found.Add(text.GetString()!);
            }

            if (name == "LangProxy" && e.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String)
            {
                found.Add(key.GetString()!);
            }
        }

        foreach (var p in e.EnumerateObject())
        {
            Collect(p.Value, found);
        }
    }

    /// <summary>A text worth translating: it has letters and is not an amount ("15K", "x0", "+1").</summary>
    private static bool IsWords(string text) =>
        !string.IsNullOrWhiteSpace(text) && text.Any(char.IsLetter) && !Amount().IsMatch(text.Trim());

    /// <summary>
    /// A new language column needs its own arm, since a name not listed falls through to ZH_TW.
    /// </summary>
    private static string CellOf(RefLanguage row, string column) => column switch
    {
        "CN" => row.CN,
        "DE" => row.DE,
        "ES" => row.ES,
        "FR" => row.FR,
        "ID" => row.ID,
        "IT" => row.IT,
        "JA" => row.JA,
        "KO" => row.KO,
        "PT" => row.PT,
        "RU" => row.RU,
        "TH" => row.TH,
        "TR" => row.TR,
        "VI" => row.VI,
        _ => row.ZH_TW,
    };

    /// <summary>
    /// Sorted, so a translation may put {1} before {0}; repeats are kept, so it must use each
    /// placeholder as often as the key does.
    /// </summary>
    private static List<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).OrderBy(v => v, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Climbs from the test binaries to the folder with the solution file. Parent is null above the
    /// file system's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MushroomHollow.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches a literal that is the first argument, or the second after a simple first one without
    /// commas, brackets or quotes. SetText(label, "Upgrade") yields Upgrade; a call inside the
    /// first argument, or a $ or @ before the quote, gives no match.
    /// </summary>
    [GeneratedRegex(@"\b(?:SetText|SetTextFormat|GetValue|GetValueParam|ShowTip)\s*\(\s*(?:[^,()""]*?,\s*)?""(?<text>(?:[^""\\]|\\.)*)""")]
    private static partial Regex TextCall();

    /// <summary>
    /// Up to two letters may follow the number, so "15K" is an amount, while "30min" has three and
    /// counts as words.
    /// </summary>
    [GeneratedRegex(@"^[+\-x]?\d[\d.,]*[A-Za-z]{0,2}$")]
    private static partial Regex Amount();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
