using System.Globalization;
using Raylib_cs;

namespace MushroomHollow.Desktop.Fonts;

/// <summary>
/// One TrueType/OpenType font from the system, loaded into a Raylib font with just the characters
/// the game needs from it (reloaded with more when new ones turn up). Raylib's built-in font
/// stands in when the system has no font at all.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly SortedSet<int> wanted = new();
    private byte[]? data;
    private Font font;
    private bool loaded;
    private bool builtIn;

    private readonly Log? log;

    private FontFace(string path, int offset, string family, HashSet<int> coverage, int baseSize, Log? log)
    {
        this.log = log;
        Path = path;
        Offset = offset;
        Family = family;
        Coverage = coverage;
        BaseSize = baseSize;
    }

    public string Path { get; }

    public int Offset { get; }

    public string Family { get; }

    /// <summary>Characters the font has.</summary>
    public HashSet<int> Coverage { get; }

    public int BaseSize { get; }

    /// <summary>
    /// Raylib sizes a font by its whole line (ascent to descent); faces differ in how much of
    /// that line their letters fill. Sizes are multiplied by this so every face's letters come
    /// out as large as those of a plain sans font at the same size.
    /// </summary>
    public float SizeScale { get; private set; } = 1f;

    /// <summary>Where the baseline sits in the line, as a fraction of the drawn size from the top.</summary>
    public float AscentRatio { get; private set; } = 0.8f;

    /// <summary>Line height over em of the sans font the sizes are matched to.</summary>
    public const float ReferenceLineOverEm = 1.1636f;

    /// <summary>Baseline of the reference font, as a fraction of the size from the line's top.</summary>
    public const float ReferenceAscent = 0.797f;

    public bool IsBuiltIn => builtIn;

    public Font Font => font;

    /// <summary>Characters asked of this face that are not in its texture yet.</summary>
    public bool HasPending { get; private set; }

    /// <summary>A font of a file (the one at <paramref name="offset"/> of a collection); null when it cannot be read.</summary>
    public static FontFace? Open(string path, int offset, string family, byte[] fileData, int baseSize, Log log)
    {
        var coverage = OpenTypeReader.Coverage(fileData, offset);
        if (coverage.Count == 0)
        {
            return null;
        }

        var alone = OpenTypeReader.Extract(fileData, offset);
        if (alone.Length == 0 || !OpenTypeReader.LooksSound(alone, 0))
        {
            log.Warning("The font " + path + " (" + family + ") is damaged and left out");
            return null;
        }

        var face = new FontFace(path, offset, family, coverage, baseSize, log) { data = alone };
        if (OpenTypeReader.Metrics(fileData, offset) is { } m)
        {
            var line = m.Ascent - m.Descent;
            face.SizeScale = Math.Clamp(line / (float)m.UnitsPerEm / ReferenceLineOverEm, 0.7f, 2f);
            face.AscentRatio = m.Ascent / (float)line;
        }

        return face;
    }

    /// <summary>Raylib's built-in font (printable ASCII).</summary>
    public static FontFace BuiltIn()
    {
        var cov = new HashSet<int>();
        for (var c = 32; c < 127; c++)
        {
            cov.Add(c);
        }

        var f = new FontFace("(built-in)", 0, "raylib default", cov, 10, null) { builtIn = true };
        return f;
    }

    public bool Covers(int cp) => Coverage.Contains(cp);

    /// <summary>Asks for characters; they arrive with the next <see cref="Reload"/>.</summary>
    public void Want(int cp)
    {
        if (wanted.Add(cp) && !glyphIndex.ContainsKey(cp))
        {
            HasPending = true;
        }
    }

    public bool TryGlyph(int cp, out int index) => glyphIndex.TryGetValue(cp, out index);

    /// <summary>(Re)builds the font texture with every wanted character.</summary>
    public unsafe void Reload()
    {
        HasPending = false;
        if (builtIn)
        {
            if (!loaded)
            {
                font = Raylib.GetFontDefault();
                loaded = true;
                IndexGlyphs();
            }

            return;
        }

        if (data == null || wanted.Count == 0)
        {
            return;
        }

        var previous = font;
        var hadPrevious = loaded;
        var cps = wanted.ToArray();
        var type = OpenTypeReader.IsCff(data, 0) ? ".otf" : ".ttf";
        var f = Raylib.LoadFontFromMemory(type, data, BaseSize, cps, cps.Length);
        if (f.GlyphCount <= 0 || f.Texture.Id == 0)
        {
            log?.Warning("Could not load the font " + Path + " (" + Family + ")");
            return;
        }

        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        loaded = true;
        if (hadPrevious)
        {
            Raylib.UnloadFont(previous);
        }

        IndexGlyphs();
    }

    /// <summary>Horizontal advance of a character at a pixel size (marks that sit on the previous letter advance nothing).</summary>
    public unsafe float Advance(int index, int cp, float size)
    {
        if (IsMark(cp))
        {
            return 0f;
        }

        var scale = size * SizeScale / font.BaseSize;
        var g = font.Glyphs[index];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width) * scale;
    }

    public static bool IsMark(int cp)
    {
        if (cp < 0x300)
        {
            return false;
        }

        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    private unsafe void IndexGlyphs()
    {
        glyphIndex.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex[font.Glyphs[i].Value] = i;
        }
    }

    public void Dispose()
    {
        if (loaded && !builtIn)
        {
            Raylib.UnloadFont(font);
        }

        loaded = false;
        data = null;
    }
}
