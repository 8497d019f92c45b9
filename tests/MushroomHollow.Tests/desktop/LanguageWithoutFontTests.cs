/*
 * Checks that a language the host has no font for is shown in English while the player's choice is
 * still kept. The constructor starts a headless host and loads a one-row language table, which the
 * test then reads through RefLanguage as it switches languages. LanguageMgr.CanDisplay is static
 * state that outlives a switch, so the order of setting it and calling SetLanguage matters.
 */
namespace MushroomHollow.Tests.Desktop;

public sealed class LanguageWithoutFontTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public LanguageWithoutFontTests()
    {
        // The table has no English column: the English text expected below is the key itself.
        var text = "texts\nKey\tCN\tDE\tES\tFR\tID\tIT\tJA\tKO\tPT\tRU\tTH\tTR\tVI\tZH_TW\n"
            + "Upgrade\t升级\tVerbessern\tMejorar\tAméliorer\tTingkatkan\tMigliora\tアップグレード\t업그레이드\tMelhorar\tУлучшить\tอัปเกรด\tYükselt\tNâng cấp\t升級\n";
        D2TableMgr.LoadByTable(RefLanguage.cacheMap, D2TableMgr.LoadTableByText("language", text, 2, 3));
    }

    public void Dispose() => host.Dispose(); // the host forgets the font check too

    [Fact]
    public void ALanguageTheHostCannotDrawIsShownInEnglishAndTheChoiceIsKept()
    {
        LanguageMgr.CanDisplay = l => LanguageMgr.GetScript(l) is LanguageScript.Latin or LanguageScript.Cyrillic;

        LanguageMgr.Instance.SetLanguage(SystemLanguage.Japanese);
        Assert.Equal("Upgrade", RefLanguage.GetValue("Upgrade"));
        Assert.Equal(SystemLanguage.Japanese, LanguageMgr.Instance.CurLanguage);
        Assert.Equal((int)SystemLanguage.Japanese, PreferenceStore.GetInt(LocalSave.CUR_LANGUAGE_KEY));

        LanguageMgr.Instance.SetLanguage(SystemLanguage.Russian);
        Assert.Equal("Улучшить", RefLanguage.GetValue("Upgrade"));

        LanguageMgr.CanDisplay = null; // a machine with the fonts (or the headless game) shows the language itself
        LanguageMgr.Instance.SetLanguage(SystemLanguage.Japanese);
        Assert.Equal("アップグレード", RefLanguage.GetValue("Upgrade"));
    }
}
