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
        DrawWrapped(fonts, sample, new Vector2(16, 66), 30, Raylib.GetScreenWidth() - 32, ink);
        var y = 170f;
        fonts.DrawPlain("Fonts: " + string.Join(", ", fonts.Chain.Select(f => f.Family)), new Vector2(16, y - 30), 14, soft);
        foreach (var (lang, text) in Samples)
        {
            fonts.DrawPlain(LanguageMgr.GetDisplayName(lang), new Vector2(16, y), 18, soft);
            DrawWrapped(fonts, text, new Vector2(16, y + 22), 20, Raylib.GetScreenWidth() - 32, ink);
            y += 52;
        }
    }

    private static void DrawWrapped(FontLibrary fonts, string text, Vector2 at, float size, float width, Raylib_cs.Color c)
    {
        var x = at.X;
        var y = at.Y;
        foreach (var r in text.EnumerateRunes())
        {
            var adv = fonts.Advance(r.Value, size);
            if (x + adv > at.X + width)
            {
                x = at.X;
                y += size * 1.2f;
            }

            fonts.DrawGlyph(r.Value, new Vector2(x, y), size, c);
            x += adv;
        }
    }
}
