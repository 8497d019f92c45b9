using Raylib_cs;

namespace MushroomHollow.Desktop.Fonts;

/// <summary>
/// The fonts text is drawn with: TrueType/OpenType fonts found on the system, chosen for the
/// script of the current language (a CJK font for Chinese, Japanese and Korean, a Thai font for
/// Thai, a plain sans font for the rest), with the others behind it for characters the first one
/// lacks (the language names in their own scripts), and Raylib's built-in font last. Each face
/// holds only the characters asked of it; a character that turns up later is added at the end
/// of the frame.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Folders searched for fonts, in order.</summary>
    public static readonly string[] FontFolders =
    {
        "/usr/share/fonts", "/usr/local/share/fonts", "~/.local/share/fonts", "~/.fonts",
        "/Library/Fonts", "/System/Library/Fonts", "C:/Windows/Fonts",
    };

    private static readonly string[] LatinFiles =
    {
        "dejavusans-bold.ttf", "notosans-bold.ttf", "liberationsans-bold.ttf", "freesansbold.ttf", "opensans-bold.ttf",
        "ubuntu-b.ttf", "arialbd.ttf", "dejavusans.ttf", "notosans-regular.ttf", "liberationsans-regular.ttf", "freesans.ttf", "arial.ttf",
    };

    private static readonly string[] CjkFiles =
    {
        "notosanscjk-bold.ttc", "notosanscjk-medium.ttc", "notosanscjk-regular.ttc", "notosanscjksc-bold.otf", "notosanscjksc-regular.otf",
        "notosanscjk-black.ttc", "wqy-microhei.ttc", "wqy-zenhei.ttc", "droidsansfallbackfull.ttf", "droidsansfallback.ttf",
        "notoserifcjk-regular.ttc", "msyh.ttc", "simhei.ttf", "malgun.ttf", "meiryo.ttc", "yugothb.ttc",
    };

    private static readonly string[] ThaiFiles =
    {
        "loma-bold.ttf", "garuda-bold.ttf", "waree-bold.ttf", "notosansthai-bold.ttf", "loma.ttf", "garuda.ttf", "waree.ttf",
        "notosansthai-regular.ttf", "norasi.ttf", "kinnari.ttf", "tlwgtypo.ttf", "leelawui.ttf", "tahoma.ttf",
    };

    private readonly Dictionary<string, string> files = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<FontFace> chain = new();
    private readonly Dictionary<int, FontFace?> owner = new();
    private readonly HashSet<int> reportedMissing = new();
    private readonly List<int> missingToReport = new();
    private readonly Dictionary<FontScript, bool> canShow = new();
    private readonly string[] folders;

    private readonly Log log;

    private FontLibrary(IEnumerable<string> folders, Log log)
    {
        this.folders = folders.ToArray();
        this.log = log;
    }

    /// <summary>The fonts of some folders, found but not loaded (nothing is drawn with it; enough to ask <see cref="CanShow"/>).</summary>
    public static FontLibrary FindIn(Log log, params string[] folders)
    {
        var lib = new FontLibrary(folders, log);
        lib.Scan();
        return lib;
    }
    private FontFace builtIn = null!;

    /// <summary>Bumped whenever a face's characters change (text layouts are redone).</summary>
    public int Version { get; private set; }

    /// <summary>The script the chain was set up for.</summary>
    public FontScript Script { get; private set; } = FontScript.Latin;

    /// <summary>The faces in the order they are asked for a character.</summary>
    public IReadOnlyList<FontFace> Chain => chain;

    /// <summary>Finds the system's fonts and sets up the chain for Latin text.</summary>
    public static FontLibrary Create(Log log)
    {
        // MUSHROOM_HOLLOW_FONT_DIRS (folders separated by the path separator) replaces the usual places
        var custom = Environment.GetEnvironmentVariable("MUSHROOM_HOLLOW_FONT_DIRS");
        var lib = new FontLibrary(string.IsNullOrWhiteSpace(custom) ? FontFolders : custom.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries), log);
        lib.Scan();
        lib.builtIn = FontFace.BuiltIn();
        lib.SetScript(FontScript.Latin, Array.Empty<int>());
        return lib;
    }

    /// <summary>
    /// Sets up the faces for a script and loads the characters a language needs. False when no
    /// font on the machine has the script's letters (<see cref="CanShow"/> says so in the log).
    /// </summary>
    public bool SetScript(FontScript script, IEnumerable<int> codepoints)
    {
        foreach (var f in chain)
        {
            if (!f.IsBuiltIn)
            {
                f.Dispose();
            }
        }

        chain.Clear();
        owner.Clear();
        reportedMissing.Clear();
        missingToReport.Clear();
        Script = script;
        Version++;

        var latin = OpenFirst(LatinFiles, FontScript.Latin);
        var wide = script switch
        {
            FontScript.Thai => OpenFirst(ThaiFiles, script) ?? FindCovering(script),
            FontScript.Latin => null,
            FontScript.Cyrillic => latin != null && Samples(script).All(latin.Covers) ? null : FindCovering(script),
            _ => OpenFirst(CjkFiles, script) ?? FindCovering(script),
        };

        if (wide != null)
        {
            chain.Add(wide);
        }

        if (latin != null)
        {
            chain.Add(latin);
        }

        // behind them, fonts for the other scripts, so every language name can be drawn
        if (script is not (FontScript.ChineseSimplified or FontScript.ChineseTraditional or FontScript.Japanese or FontScript.Korean))
        {
            AddIfFound(OpenFirst(CjkFiles, FontScript.ChineseSimplified));
        }

        if (script != FontScript.Thai)
        {
            AddIfFound(OpenFirst(ThaiFiles, FontScript.Thai));
        }

        chain.Add(builtIn);
        log.Info("Fonts for " + script + ": " + string.Join(", ", chain.Select(f => f.Family + " (" + System.IO.Path.GetFileName(f.Path) + ")")));

        foreach (var cp in codepoints)
        {
            Want(cp);
        }

        for (var c = 32; c < 127; c++)
        {
            Want(c);
        }

        Flush();

        return HasScript(script);
    }

    /// <summary>Whether some font on the machine has the script's letters (looked up once per script).</summary>
    public bool CanShow(FontScript script)
    {
        if (script == FontScript.Latin)
        {
            return true; // the built-in font has the plain letters at the very least
        }

        if (canShow.TryGetValue(script, out var known))
        {
            return known;
        }

        var files = script switch
        {
            FontScript.Cyrillic => LatinFiles,
            FontScript.Thai => ThaiFiles,
            _ => CjkFiles,
        };
        var face = OpenFirst(files, script);
        var ok = face != null && Samples(script).All(face.Covers);
        face?.Dispose();
        if (!ok)
        {
            face = FindCovering(script);
            ok = face != null;
            face?.Dispose();
        }

        canShow[script] = ok;
        if (!ok)
        {
            log.Warning("No font on this machine has the letters for " + script + " (looked in " + string.Join(", ", folders) + "); its texts are shown in English");
        }

        return ok;
    }

    /// <summary>True when a face in the chain has the script's typical letters.</summary>
    public bool HasScript(FontScript script)
    {
        var samples = Samples(script);
        return chain.Any(f => !f.IsBuiltIn && samples.All(f.Covers));
    }

    /// <summary>Makes sure a character will be in the textures (from the next frame at the latest).</summary>
    public void Want(int cp)
    {
        if (owner.ContainsKey(cp))
        {
            return;
        }

        FontFace? face = null;
        foreach (var f in chain)
        {
            if (f.Covers(cp))
            {
                face = f;
                break;
            }
        }

        owner[cp] = face;
        if (face == null)
        {
            if (cp > 32 && reportedMissing.Add(cp))
            {
                missingToReport.Add(cp);
            }

            return;
        }

        face.Want(cp);
    }

    /// <summary>Loads characters asked for since the last call (once a frame, after drawing).</summary>
    public void Flush()
    {
        if (missingToReport.Count > 0)
        {
            var shown = string.Join(", ", missingToReport.Take(12).Select(c => "U+" + c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
            log.Warning("No font on this machine has " + missingToReport.Count + " of the characters asked for (" + shown + (missingToReport.Count > 12 ? ", ..." : string.Empty) + "); they are left out");
            missingToReport.Clear();
        }

        foreach (var f in chain)
        {
            if (f.HasPending)
            {
                f.Reload();
                Version++;
            }
        }
    }

    /// <summary>The face and glyph that draw a character; false when it is not loaded (yet).</summary>
    public bool TryGlyph(int cp, out FontFace face, out int index)
    {
        if (owner.TryGetValue(cp, out var f) && f != null && f.TryGlyph(cp, out index))
        {
            face = f;
            return true;
        }

        if (!owner.ContainsKey(cp))
        {
            Want(cp);
        }

        face = builtIn;
        index = 0;
        return false;
    }

    /// <summary>Advance of a character at a pixel size.</summary>
    public float Advance(int cp, float size)
    {
        if (cp == ' ' && !TryGlyph(cp, out _, out _))
        {
            return size * 0.3f;
        }

        return TryGlyph(cp, out var face, out var index) ? face.Advance(index, cp, size) : 0f;
    }

    public void DrawGlyph(int cp, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (cp > 32 && TryGlyph(cp, out var face, out _))
        {
            // every face's baseline where the reference font's would be
            var drawn = size * face.SizeScale;
            var top = position.Y + (size * FontFace.ReferenceAscent) - (drawn * face.AscentRatio);
            Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(position.X, top), drawn, color);
        }
    }

    /// <summary>
    /// Draws the outline round a character (under it: the character itself is drawn after): from
    /// the face's painted outlines in one quad, or, for a face without them, the character shifted
    /// eight ways by <see cref="OutlineWidth"/>.
    /// </summary>
    public void DrawOutline(int cp, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (cp <= 32 || !TryGlyph(cp, out var face, out var index))
        {
            return;
        }

        var drawn = size * face.SizeScale;
        var top = position.Y + (size * FontFace.ReferenceAscent) - (drawn * face.AscentRatio);
        if (face.DrawOutline(index, new Vector2(position.X, top), drawn, color))
        {
            return;
        }

        var o = OutlineWidth(size);
        foreach (var dir in outlineDirections)
        {
            DrawGlyph(cp, position + (dir * o), size, color);
        }
    }

    /// <summary>Draws the outline round a plain string whose top-left corner is at a pixel position.</summary>
    public void DrawPlainOutline(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var x = position.X;
        foreach (var r in text.EnumerateRunes())
        {
            DrawOutline(r.Value, new Vector2(x, position.Y), size, color);
            x += Advance(r.Value, size);
        }
    }

    /// <summary>Width of a plain string at a pixel size.</summary>
    public float Measure(string text, float size)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            w += Advance(r.Value, size);
        }

        return w;
    }

    /// <summary>Draws a plain string with its top-left corner at a pixel position.</summary>
    public void DrawPlain(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var x = position.X;
        foreach (var r in text.EnumerateRunes())
        {
            DrawGlyph(r.Value, new Vector2(x, position.Y), size, color);
            x += Advance(r.Value, size);
        }
    }

    /// <summary>The eight directions (unit length) an outline is drawn in round a glyph.</summary>
    public static ReadOnlySpan<Vector2> OutlineDirections => outlineDirections;

    private static readonly Vector2[] outlineDirections =
        Enumerable.Range(0, 8).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f))).ToArray();

    /// <summary>How far an outline reaches out from the glyphs at a pixel size.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, size * 0.07f);

    /// <summary>Characters a font must have to count as covering a script.</summary>
    public static int[] Samples(FontScript script) => script switch
    {
        FontScript.Cyrillic => Cp("руский"),
        FontScript.ChineseSimplified => Cp("简体中文蘑菇"),
        FontScript.ChineseTraditional => Cp("繁體中文蘑菇"),
        FontScript.Japanese => Cp("あキ日本語"),
        FontScript.Korean => Cp("한국어"),
        FontScript.Thai => Cp("ไทย"),
        _ => Cp("Aéßç"),
    };

    private static int[] Cp(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();

    private void AddIfFound(FontFace? f)
    {
        if (f != null && chain.All(c => c.Path != f.Path || c.Offset != f.Offset))
        {
            chain.Add(f);
        }
    }

    private void Scan()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        foreach (var folder in folders)
        {
            var dir = folder.StartsWith('~') ? System.IO.Path.Combine(home, folder[2..]) : folder;
            if (!Directory.Exists(dir))
            {
                continue;
            }

            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                {
                    var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                    if (ext is ".ttf" or ".otf" or ".ttc")
                    {
                        files.TryAdd(System.IO.Path.GetFileName(f), f);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("Could not look for fonts in " + dir + ": " + e.Message);
            }
        }

        if (files.Count == 0)
        {
            log.Warning("No TrueType fonts found on this machine; texts use the built-in font");
        }
    }

    private FontFace? OpenFirst(string[] names, FontScript script)
    {
        foreach (var n in names)
        {
            if (files.TryGetValue(n, out var path) && Open(path, script) is { } f)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Any font on the machine with the script's letters (slow: only when the known names are missing).</summary>
    private FontFace? FindCovering(FontScript script)
    {
        foreach (var path in files.Values.OrderBy(p => p, StringComparer.Ordinal))
        {
            if (Open(path, script) is { } f && Samples(script).All(f.Covers))
            {
                return f;
            }
        }

        return null;
    }

    private FontFace? Open(string path, FontScript script)
    {
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > 64L * 1024 * 1024)
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Could not read the font " + path + ": " + e.Message);
            return null;
        }

        var fonts = OpenTypeReader.ListFonts(bytes);
        if (fonts.Count == 0)
        {
            return null;
        }

        var region = script switch
        {
            FontScript.ChineseSimplified => " SC",
            FontScript.ChineseTraditional => " TC",
            FontScript.Japanese => " JP",
            FontScript.Korean => " KR",
            _ => null,
        };
        var pick = fonts[0];
        if (region != null)
        {
            foreach (var f in fonts)
            {
                if (f.Family.EndsWith(region, StringComparison.Ordinal) && !f.Family.Contains("Mono", StringComparison.Ordinal))
                {
                    pick = f;
                    break;
                }
            }
        }

        var baseSize = script is FontScript.Latin or FontScript.Cyrillic or FontScript.Thai ? 64 : 48;
        return FontFace.Open(path, pick.Offset, pick.Family, bytes, baseSize, log);
    }

    public void Dispose()
    {
        foreach (var f in chain)
        {
            f.Dispose();
        }

        chain.Clear();
    }
}
