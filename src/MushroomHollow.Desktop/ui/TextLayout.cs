using System.Text;
using MushroomHollow.Desktop.Fonts;

namespace MushroomHollow.Desktop.UI;

/// <summary>
/// Lays a UI text out in its rect: runs of sizes and colours, line breaks, word wrap at the rect's
/// width (CJK and Thai may break between any two characters), shrinking for best fit and the
/// nine alignments. Kept per text and redone only when something it depends on changes.
/// </summary>
public sealed class TextLayout
{
    private readonly List<LaidOutGlyph> glyphs = new();
    private readonly List<(int Cp, float Size, MushroomHollow.Engine.Color Color)> chars = new();
    private readonly List<(int Start, int End, float Width, float Height)> lines = new();
    private string? forText;
    private int forSize;
    private float forWidth;
    private float forHeight;
    private float forScale;
    private TextAnchor forAlign;
    private bool forWrap;
    private bool forFit;
    private MushroomHollow.Engine.Color forColor;
    private int forFontVersion = -1;

    public IReadOnlyList<LaidOutGlyph> Glyphs => glyphs;

    /// <summary>
    /// Lays the text out for a rect of <paramref name="width"/> × <paramref name="height"/> pixels,
    /// <paramref name="scale"/> pixels per canvas unit; <paramref name="advance"/> gives a character's
    /// advance at a pixel size (the fonts' in the game).
    /// </summary>
    public void Update(Text t, float width, float height, float scale, Func<int, float, float> advance, int fontVersion)
    {
        if (ReferenceEquals(forText, t.text) && forSize == t.fontSize && forWidth == width && forHeight == height && forScale == scale
            && forAlign == t.alignment && forWrap == t.wrap && forFit == t.resizeTextForBestFit && forColor == t.color && forFontVersion == fontVersion)
        {
            return;
        }

        forText = t.text;
        forSize = t.fontSize;
        forWidth = width;
        forHeight = height;
        forScale = scale;
        forAlign = t.alignment;
        forWrap = t.wrap;
        forFit = t.resizeTextForBestFit;
        forColor = t.color;
        forFontVersion = fontVersion;

        chars.Clear();
        var runs = t.Runs;
        for (var k = 0; k < runs.Count; k++)
        {
            var run = runs[k];
            foreach (var r in run.Text.EnumerateRunes())
            {
                chars.Add((r.Value, run.FontSize * scale, run.Color));
            }
        }

        var fit = 1f;
        for (var attempt = 0; attempt < 24; attempt++)
        {
            Break(advance, width, fit, t.wrap);
            if (!t.resizeTextForBestFit || fit <= 0.12f)
            {
                break;
            }

            var total = 0f;
            var widest = 0f;
            foreach (var l in lines)
            {
                total += l.Height;
                widest = MathF.Max(widest, l.Width);
            }

            if (total <= height + 0.5f && widest <= width + 0.5f)
            {
                break;
            }

            fit *= 0.9f;
        }

        Place(advance, width, height, fit, t.alignment);
    }

    private void Break(Func<int, float, float> advance, float width, float fit, bool wrap)
    {
        lines.Clear();
        var start = 0;
        var lineW = 0f;
        var lineH = 0f;
        var lastBreak = -1; // index after which the line may break
        var widthAtBreak = 0f;
        var lastSoft = -1; // ... after a space or a punctuation mark, where a break reads best
        var widthAtSoft = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var (cp, size, _) = chars[i];
            var s = size * fit;
            if (cp == '\n')
            {
                lines.Add((start, i, lineW, LineHeight(lineH, s)));
                start = i + 1;
                lineW = 0;
                lineH = 0;
                lastBreak = -1;
                continue;
            }

            var adv = advance(cp, s);
            if (wrap && lineW + adv > width && i > start && cp != ' ')
            {
                if (lastSoft >= start && widthAtSoft >= width * 0.5f)
                {
                    lastBreak = lastSoft;
                    widthAtBreak = widthAtSoft;
                }

                if (lastBreak >= start)
                {
                    // back to the last break opportunity
                    lines.Add((start, lastBreak + 1, widthAtBreak, LineHeight(MaxSize(start, lastBreak + 1, fit), s)));
                    start = lastBreak + 1;
                    while (start < chars.Count && chars[start].Cp == ' ')
                    {
                        start++;
                    }

                    i = start - 1;
                    lineW = 0;
                    lineH = 0;
                    lastBreak = -1;
                    continue;
                }

                lines.Add((start, i, lineW, LineHeight(lineH, s)));
                start = i;
                lineW = 0;
                lineH = 0;
                lastBreak = -1;
            }

            var nextCp = i + 1 < chars.Count ? chars[i + 1].Cp : 0;
            if (cp == ' ')
            {
                lastBreak = lastSoft = i;
                widthAtBreak = widthAtSoft = lineW;
            }
            else if (BreaksAnywhere(cp) && !FontFace.IsMark(nextCp) && !NoLineStart.Contains((char)nextCp))
            {
                lastBreak = i;
                widthAtBreak = lineW + adv;
                if (SoftAfter.Contains((char)cp))
                {
                    lastSoft = i;
                    widthAtSoft = lineW + adv;
                }
            }

            lineW += adv;
            lineH = MathF.Max(lineH, s);
        }

        lines.Add((start, chars.Count, lineW, LineHeight(lineH, chars.Count > 0 ? chars[^1].Size * fit : 0)));
    }

    private float MaxSize(int from, int to, float fit)
    {
        var m = 0f;
        for (var i = from; i < to; i++)
        {
            m = MathF.Max(m, chars[i].Size * fit);
        }

        return m;
    }

    private static float LineHeight(float maxSize, float fallback) => (maxSize > 0 ? maxSize : fallback) * 1.18f;

    private void Place(Func<int, float, float> advance, float width, float height, float fit, TextAnchor align)
    {
        glyphs.Clear();
        var total = 0f;
        foreach (var l in lines)
        {
            total += l.Height;
        }

        var row = (int)align / 3; // 0 upper, 1 middle, 2 lower
        var col = (int)align % 3; // 0 left, 1 centre, 2 right
        var y = row switch
        {
            0 => 0f,
            1 => (height - total) / 2f,
            _ => height - total,
        };
        foreach (var (startIndex, end, lineWidth, lineHeight) in lines)
        {
            // trailing spaces do not count for alignment
            var w = lineWidth;
            var last = end - 1;
            while (last >= startIndex && chars[last].Cp == ' ')
            {
                w -= advance(' ', chars[last].Size * fit);
                last--;
            }

            var x = col switch
            {
                0 => 0f,
                1 => (width - w) / 2f,
                _ => width - w,
            };
            var maxSize = lineHeight / 1.18f;
            for (var i = startIndex; i < end; i++)
            {
                var (cp, size, color) = chars[i];
                var s = size * fit;
                if (cp != ' ' && cp != '\n')
                {
                    glyphs.Add(new LaidOutGlyph(cp, x, y + ((maxSize - s) * FontFace.ReferenceAscent) + ((lineHeight - maxSize) / 2f), s, color));
                }

                x += advance(cp, s);
            }

            y += lineHeight;
        }
    }

    /// <summary>Marks a line of Chinese or Japanese must not start with (closing marks, small kana, the long vowel mark).</summary>
    private const string NoLineStart = "、。，．・：；？！ー…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ」』）】〕〉》”’";

    /// <summary>Punctuation after which a line of Chinese or Japanese breaks most naturally.</summary>
    private const string SoftAfter = "、。，・！？；：　";

    /// <summary>Scripts written without spaces between words.</summary>
    private static bool BreaksAnywhere(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0x3000 && cp <= 0x30FF)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x0E00 && cp <= 0x0E7F);

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var g in glyphs)
        {
            sb.Append(char.ConvertFromUtf32(g.Codepoint));
        }

        return sb.ToString();
    }
}
