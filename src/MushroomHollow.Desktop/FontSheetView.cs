using MushroomHollow.Data;
using MushroomHollow.Desktop.Fonts;
using Raylib_cs;

namespace MushroomHollow.Desktop;

/// <summary>
/// A font check (the option --fonts): every supported language's name and a sample sentence,
/// drawn with the fonts chosen for the current language, the current one large at the top.
/// </summary>
public static class FontSheetView
{
    private static readonly (SystemLanguage Language, string Sample)[] Samples =
    {
        (SystemLanguage.English, "Dwarves pick mushrooms and cook soup."),
        (SystemLanguage.ChineseSimplified, "矮人采蘑菇，煮蘑菇汤。"),
        (SystemLanguage.ChineseTraditional, "矮人採蘑菇，煮蘑菇湯。"),
        (SystemLanguage.German, "Zwerge pflücken Pilze und kochen Suppe."),
        (SystemLanguage.Spanish, "Los enanos recogen setas y cocinan sopa."),
        (SystemLanguage.French, "Les nains cueillent des champignons."),
        (SystemLanguage.Indonesian, "Para kurcaci memetik jamur dan memasak sup."),
        (SystemLanguage.Italian, "I nani raccolgono funghi e cucinano la zuppa."),
        (SystemLanguage.Japanese, "ドワーフがキノコを摘んでスープを作ります。"),
        (SystemLanguage.Korean, "난쟁이들이 버섯을 따서 수프를 끓여요."),
        (SystemLanguage.Portuguese, "Os anões colhem cogumelos e fazem sopa."),
        (SystemLanguage.Russian, "Гномы собирают грибы и варят суп."),
        (SystemLanguage.Thai, "คนแคระเก็บเห็ดและทำซุป"),
        (SystemLanguage.Turkish, "Cüceler mantar toplar ve çorba pişirir."),
        (SystemLanguage.Vietnamese, "Những chú lùn hái nấm và nấu súp."),
    };

    /// <summary>Every character the sheet draws (asked for once, before the first frame).</summary>
    public static IEnumerable<int> Codepoints() =>
        Samples.SelectMany(s => (LanguageMgr.GetDisplayName(s.Language) + s.Sample).EnumerateRunes()).Select(r => r.Value).Distinct();

    public static void Draw(FontLibrary fonts, SystemLanguage current)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(250, 244, 228, 255));
        var ink = new Raylib_cs.Color(60, 40, 24, 255);
        var soft = new Raylib_cs.Color(120, 96, 70, 255);
        var sample = Samples.FirstOrDefault(s => s.Language == current).Sample ?? Samples[0].Sample;
        fonts.DrawPlain(LanguageMgr.GetDisplayName(current), new Vector2(16, 14), 40, ink);
        var y = DrawWrapped(fonts, sample, new Vector2(16, 66), 30, Raylib.GetScreenWidth() - 32, ink) + 4;
        fonts.DrawPlain("Fonts: " + string.Join(", ", fonts.Chain.Select(f => f.Family)), new Vector2(16, y), 14, soft);
        y += 30;
        foreach (var (lang, text) in Samples)
        {
            fonts.DrawPlain(LanguageMgr.GetDisplayName(lang), new Vector2(16, y), 18, soft);
            y = DrawWrapped(fonts, text, new Vector2(16, y + 22), 20, Raylib.GetScreenWidth() - 32, ink) + 6;
        }
    }

    /// <summary>Draws text wrapped at spaces (at any character where it has none); a line never starts with the space it broke at. Returns the y below the last line.</summary>
    private static float DrawWrapped(FontLibrary fonts, string text, Vector2 at, float size, float width, Raylib_cs.Color c)
    {
        var x = at.X;
        var y = at.Y;
        var wordsBySpace = text.Contains(' ');
        var i = 0;
        while (i < text.Length)
        {
            // the next piece: a word and the spaces after it, or one character of a text without spaces
            var end = i + char.ConvertToUtf32(text, i) switch { > 0xFFFF => 2, _ => 1 };
            if (wordsBySpace && text[i] != ' ')
            {
                while (end < text.Length && text[end] != ' ')
                {
                    end++;
                }
            }

            while (end < text.Length && text[end] == ' ')
            {
                end++;
            }

            var piece = text[i..end];
            if (x > at.X && x + fonts.Measure(piece.TrimEnd(' '), size) > at.X + width)
            {
                x = at.X;
                y += size * 1.2f;
            }

            foreach (var r in piece.EnumerateRunes())
            {
                var adv = fonts.Advance(r.Value, size);
                if (x + adv > at.X + width && x > at.X && r.Value != ' ')
                {
                    x = at.X; // a word longer than the line is cut
                    y += size * 1.2f;
                }

                fonts.DrawGlyph(r.Value, new Vector2(x, y), size, c);
                x += adv;
            }

            i = end;
        }

        return y + (size * 1.2f);
    }
}
