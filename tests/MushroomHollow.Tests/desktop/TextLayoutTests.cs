using MushroomHollow.App;
using MushroomHollow.Desktop.UI;

namespace MushroomHollow.Tests.Desktop;

public sealed class TextLayoutTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>Every character half its size wide, a space a quarter.</summary>
    private static float Advance(int cp, float size) => cp == ' ' ? size * 0.25f : size * 0.5f;

    private TextLayout Lay(string s, float width, float height, TextAnchor align = TextAnchor.UpperLeft, int size = 20, bool fit = false, bool wrap = true)
    {
        var t = new SceneObject(host.Engine, "t").AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.alignment = align;
        t.resizeTextForBestFit = fit;
        t.wrap = wrap;
        var layout = new TextLayout();
        layout.Update(t, width, height, 1f, Advance, 0);
        return layout;
    }

    private static List<string> Lines(TextLayout l) =>
        l.Glyphs.GroupBy(g => MathF.Round(g.Y)).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.Codepoint)))).ToList();

    [Theory]
    [InlineData("aaa bbb ccc", 80f, new[] { "aaabbb", "ccc" })] // "aaa bbb" is 65 wide, "aaa bbb ccc" 100
    [InlineData("aaa bbb ccc", 200f, new[] { "aaabbbccc" })]
    [InlineData("aaaaaaaaaaaa", 50f, new[] { "aaaaa", "aaaaa", "aa" })] // a word longer than the line is cut
    [InlineData("one\ntwo", 500f, new[] { "one", "two" })]
    [InlineData("蘑菇蘑菇蘑菇", 45f, new[] { "蘑菇蘑菇", "蘑菇" })] // no spaces: any two characters may part
    [InlineData("マッシュルーム・ホロウ", 95f, new[] { "マッシュルーム・", "ホロウ" })] // ... best after punctuation
    [InlineData("キノコーー", 35f, new[] { "キノ", "コーー" })] // and never before the long vowel mark
    public void LinesBreakAtSpacesOrWhereTheScriptAllows(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(Lay(text, width, 400f)));
    }

    [Fact]
    public void AlignmentPlacesTheBlockAndEachLineWithoutTrailingSpaces()
    {
        var right = Lay("ab  ", 100f, 100f, TextAnchor.LowerRight);
        Assert.Equal(100f - 20f, right.Glyphs[0].X, 3); // "ab" is 20 wide; the spaces after it do not count
        Assert.True(right.Glyphs[0].Y > 60f); // lower: at the bottom of the 100-high rect

        var centre = Lay("ab", 100f, 100f, TextAnchor.MiddleCenter);
        Assert.Equal(40f, centre.Glyphs[0].X, 3);
        Assert.InRange(centre.Glyphs[0].Y, 30f, 50f);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFitsAndSizeTagsMakeBiggerRuns()
    {
        var fitted = Lay("aaaaaaaaaaaaaaaaaaaa", 100f, 30f, size: 40, fit: true, wrap: false);
        Assert.True(fitted.Glyphs[^1].X + (fitted.Glyphs[^1].Size * 0.5f) <= 101f);
        Assert.True(fitted.Glyphs[0].Size < 40f);

        var runs = Lay("a<size=40>b</size>c", 500f, 100f);
        Assert.Equal(new[] { 20f, 40f, 20f }, runs.Glyphs.Select(g => g.Size));
        var ascent = MushroomHollow.Desktop.Fonts.FontFace.ReferenceAscent;
        Assert.Equal(runs.Glyphs[0].Y + (20f * ascent), runs.Glyphs[1].Y + (40f * ascent), 3); // the small letters sit on the big one's baseline
    }
}
