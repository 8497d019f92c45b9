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
    // The font's own bytes, from opening it to its first texture; a later texture (more
    // characters wanted) reads the file again rather than keep megabytes for a rare event.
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

        if (wanted.Count == 0)
        {
            return;
        }

        var bytes = data ?? ReadAgain();
        data = null;
        if (bytes == null)
        {
            return;
        }

        var previous = font;
        var hadPrevious = loaded;
        var cps = wanted.ToArray();
        var type = OpenTypeReader.IsCff(bytes, 0) ? ".otf" : ".ttf";
        var f = Raylib.LoadFontFromMemory(type, bytes, BaseSize, cps, cps.Length);
        if (f.GlyphCount <= 0 || f.Texture.Id == 0)
        {
            log?.Warning("Could not load the font " + Path + " (" + Family + ")");
            return;
        }

        AddOutlines(ref f);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        loaded = true;
        if (hadPrevious)
        {
            Raylib.UnloadFont(previous);
        }

        IndexGlyphs();
    }

    /// <summary>Rows of the texture above the outlines: the letters' sheet; 0 when the face has no outlines.</summary>
    private int outlineRow;

    /// <summary>
    /// How far an outline reaches, as a fraction of the size a face is drawn at (the same as
    /// <see cref="FontLibrary.OutlineWidth"/> for text from about 15 pixels up).
    /// </summary>
    public const float OutlineReach = 0.07f;

    /// <summary>
    /// Puts the outlines of the glyphs under the letters' sheet, in one texture twice as tall, so
    /// an outline and its letter are drawn from the same texture one after the other.
    /// </summary>
    private unsafe void AddOutlines(ref Font f)
    {
        var sheet = Raylib.LoadImageFromTexture(f.Texture);
        if (sheet.Data == null)
        {
            return;
        }

        try
        {
            Raylib.ImageFormat(ref sheet, PixelFormat.UncompressedGrayAlpha);
            var w = sheet.Width;
            var h = sheet.Height;
            var pixels = new ReadOnlySpan<byte>(sheet.Data, w * h * 2);
            var coverage = new byte[w * h];
            for (var i = 0; i < coverage.Length; i++)
            {
                coverage[i] = pixels[(i * 2) + 1];
            }

            var glyphs = new (int X, int Y, int W, int H)[f.GlyphCount];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var r = f.Recs[i];
                glyphs[i] = ((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            }

            // the reach in the sheet's pixels: a face drawn at size S is scaled by S·SizeScale/BaseSize
            var reach = MathF.Min(f.GlyphPadding, OutlineReach * f.BaseSize / SizeScale);
            var outline = OutlineSheet.Paint(coverage, w, h, glyphs, f.GlyphPadding, reach);
            var both = new byte[w * h * 4];
            pixels.CopyTo(both);
            for (var i = 0; i < outline.Length; i++)
            {
                both[(w * h * 2) + (i * 2)] = 255;
                both[(w * h * 2) + (i * 2) + 1] = outline[i];
            }

            fixed (byte* data = both)
            {
                var image = new Raylib_cs.Image { Data = data, Width = w, Height = h * 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                var texture = Raylib.LoadTextureFromImage(image);
                if (texture.Id == 0)
                {
                    return;
                }

                Raylib.UnloadTexture(f.Texture);
                f.Texture = texture;
                outlineRow = h;
            }
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    /// <summary>
    /// Draws the outline of a glyph where <see cref="Raylib.DrawTextCodepoint"/> would draw the
    /// glyph at that position and size; false when the face has no outlines (the caller then
    /// draws the glyph shifted round itself).
    /// </summary>
    public unsafe bool DrawOutline(int index, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        if (outlineRow == 0 || !loaded)
        {
            return false;
        }

        var scale = fontSize / font.BaseSize;
        var g = font.Glyphs[index];
        var r = font.Recs[index];
        var pad = font.GlyphPadding;
        var dst = new Rectangle(position.X + ((g.OffsetX - pad) * scale), position.Y + ((g.OffsetY - pad) * scale), (r.Width + (2 * pad)) * scale, (r.Height + (2 * pad)) * scale);
        var src = new Rectangle(r.X - pad, r.Y - pad + outlineRow, r.Width + (2 * pad), r.Height + (2 * pad));
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
        return true;
    }

    /// <summary>The font's bytes from its file once more; null (said in the log) when the file can no longer be read as it was.</summary>
    private byte[]? ReadAgain()
    {
        try
        {
            var alone = OpenTypeReader.Extract(File.ReadAllBytes(Path), Offset);
            if (alone.Length > 0 && OpenTypeReader.LooksSound(alone, 0))
            {
                return alone;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning("Could not read the font " + Path + " again: " + e.Message + "; its new characters are left out");
            return null;
        }

        log?.Warning("The font " + Path + " changed on disk; its new characters are left out");
        return null;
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
