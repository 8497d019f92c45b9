/*
 * Checks how the game picks its language and looks up texts, on a three-row table built in the
 * constructor. The lookup tests set a language and read texts by key; the start-up tests prepare a
 * locale or a saved value, call Init and look at the language it settles on. The last test covers
 * the supported list and the characters and fonts the languages need.
 */
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Tests.Data;

public sealed class LanguageTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public LanguageTests()
    {
        // There is no English column, because the key is itself the English text. The third row
        // fills only CN, which leaves empty cells for the fallback test. The doubled backslash
        // puts a backslash and an n into the table, not a line break.
        var text = "texts\nKey\tCN\tDE\tES\tFR\tID\tIT\tJA\tKO\tPT\tRU\tTH\tTR\tVI\tZH_TW\n"
            + "Upgrade\t升级\tVerbessern\tMejorar\tAméliorer\tTingkatkan\tMigliora\tアップグレード\t업그레이드\tMelhorar\tУлучшить\tอัปเกรด\tYükselt\tNâng cấp\t升級\n"
            + "Level {0}\t等级 {0}\tStufe {0}\tNivel {0}\tNiveau {0}\tLevel {0}\tLivello {0}\tレベル {0}\t레벨 {0}\tNível {0}\tУровень {0}\tเลเวล {0}\tSeviye {0}\tCấp {0}\t等級 {0}\n"
            + "Two\\nlines\t两\\n行\t\t\t\t\t\t\t\t\t\t\t\t\t\n";
        D2TableMgr.LoadByTable(host.Session.Tables.Languages, D2TableMgr.LoadTableByText("language", text, 2, 3));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TextsFollowTheCurrentLanguage()
    {
        // No language has been set yet, and the key comes back as the English text.
        Assert.Equal("Upgrade", host.Session.Language.GetValue("Upgrade"));
        host.Session.Language.SetLanguage(SystemLanguage.German);
        Assert.Equal("Verbessern", host.Session.Language.GetValue("Upgrade"));
        Assert.Equal("Stufe 7", host.Session.Language.GetValueParam("Level {0}", 7));
        host.Session.Language.SetLanguage(SystemLanguage.ChineseTraditional);
        Assert.Equal("升級", host.Session.Language.GetValue("Upgrade"));
        host.Session.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        // The key is looked up in its escaped form; the escape becomes a line break only in the
        // result.
        Assert.Equal("两\n行", host.Session.Language.GetValue("Two\\nlines"));

        // An empty cell shows the key (with its line break); a text that is no key passes through.
        host.Session.Language.SetLanguage(SystemLanguage.Russian);
        Assert.Equal("Two\nlines", host.Session.Language.GetValue("Two\\nlines"));
        Assert.Equal("1.5K", host.Session.Language.GetValue("1.5K"));
        Assert.Equal(string.Empty, host.Session.Language.GetValue(string.Empty));

        // Unsupported languages read English.
        host.Session.Language.SetLanguage(SystemLanguage.Polish);
        Assert.Equal(SystemLanguage.English, host.Session.Language.CurLanguage);
        Assert.Equal("Upgrade", host.Session.Language.GetValue("Upgrade"));
    }

    /// <summary>
    /// The encoding after the dot and the modifier after @ don't affect the choice. For Chinese, TW
    /// or Hant gives traditional, while CN or no region gives simplified. An empty or unsupported
    /// locale ends in English.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("de_AT@euro", SystemLanguage.German)]
    [InlineData("pl_PL", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    public void StartUpTakesTheDeviceLanguageWhenNothingIsSaved(string locale, SystemLanguage expected)
    {
        // Replaces the machine's own locale, so the result doesn't depend on where the test runs.
        host.Session.Language.LocaleOverride = locale;
        // Stays null until the event arrives, so Init has to announce its choice even when that is
        // English.
        SystemLanguage? announced = null;
        host.Session.Events.LanguageChanged.Subscribe(e => announced = e.Language);
        host.Session.Language.Init();
        Assert.Equal(expected, host.Session.Language.CurLanguage);
        Assert.Equal(expected, announced);
        // Init also stores the choice, as the enum's number. The default of -1 would give away a
        // missing key.
        Assert.Equal((int)expected, host.Engine.PreferenceStore.GetInt(LocalSave.CurLanguageKey, -1));
        host.Session.Language.LocaleOverride = null;
    }

    [Fact]
    public void SavedLanguageWinsOverTheDevice()
    {
        host.Session.Language.LocaleOverride = "ja_JP";
        // Has to be stored before Init, which is where the saved value is read.
        host.Engine.PreferenceStore.SetInt(LocalSave.CurLanguageKey, (int)SystemLanguage.Thai);
        host.Session.Language.Init();
        Assert.Equal(SystemLanguage.Thai, host.Session.Language.CurLanguage);
        Assert.Equal("อัปเกรด", host.Session.Language.GetValue("Upgrade"));

        // "Chinese" on its own counts as simplified.
        host.Engine.PreferenceStore.SetInt(LocalSave.CurLanguageKey, (int)SystemLanguage.Chinese);
        // Init can run again on the same session and reads the store anew.
        host.Session.Language.Init();
        Assert.Equal(SystemLanguage.ChineseSimplified, host.Session.Language.CurLanguage);
        host.Session.Language.LocaleOverride = null;
    }

    [Fact]
    public void FontNeedsPerLanguage()
    {
        // The 14 language columns of the table plus English, which is read from the key.
        Assert.Equal(15, LanguageMgr.Supported.Count);
        Assert.Equal("日本語", LanguageMgr.GetDisplayName(SystemLanguage.Japanese));
        var wide = LanguageMgr.Supported.Where(s => LanguageMgr.NeedsWideFont(s.Language)).Select(s => s.Language).ToHashSet();
        Assert.Equal(
            new HashSet<SystemLanguage> { SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional, SystemLanguage.Japanese, SystemLanguage.Korean, SystemLanguage.Thai },
            wide);
        // The set holds the language's own texts and more: ア comes from the JA column, but capital
        // A is in neither that column nor the keys of these rows. The Russian У must stay out, as
        // it belongs to another column.
        var ja = host.Session.Language.GetCodepoints(SystemLanguage.Japanese);
        Assert.Contains((int)'ア', ja);
        Assert.Contains((int)'A', ja);
        Assert.DoesNotContain((int)'У', ja);
        Assert.Contains((int)'У', host.Session.Language.GetCodepoints(SystemLanguage.Russian));
    }
}
