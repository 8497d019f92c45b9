/*
 * Tests what happens when the host has no font for the chosen language: texts fall back to
 * English, while the choice itself stays current and saved. The constructor loads a one-row
 * language table, and the test swaps the CanDisplay check and sets the language again to see each
 * result.
 */
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Tests.Desktop;

public sealed class LanguageWithoutFontTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public LanguageWithoutFontTests()
    {
        // The table has no English column; the English text expected below is the same as the key.
        var text = "texts\nKey\tCN\tDE\tES\tFR\tID\tIT\tJA\tKO\tPT\tRU\tTH\tTR\tVI\tZH_TW\n"
            + "Upgrade\t升级\tVerbessern\tMejorar\tAméliorer\tTingkatkan\tMigliora\tアップグレード\t업그레이드\tMelhorar\tУлучшить\tอัปเกรด\tYükselt\tNâng cấp\t升級\n";
        D2TableMgr.LoadByTable(host.Session.Tables.Languages, D2TableMgr.LoadTableByText("language", text, 2, 3));
    }

    public void Dispose() => host.Dispose(); // the host forgets the font check too

    [Fact]
    public void ALanguageTheHostCannotDrawIsShownInEnglishAndTheChoiceIsKept()
    {
        host.Session.Language.CanDisplay = l => LanguageMgr.GetScript(l) is LanguageScript.Latin or LanguageScript.Cyrillic;

        host.Session.Language.SetLanguage(SystemLanguage.Japanese);
        Assert.Equal("Upgrade", host.Session.Language.GetValue("Upgrade"));
        Assert.Equal(SystemLanguage.Japanese, host.Session.Language.CurLanguage);
        // The saved preference must hold Japanese, not the English that is shown, or the choice
        // would be lost.
        Assert.Equal((int)SystemLanguage.Japanese, host.Engine.PreferenceStore.GetInt(LocalSave.CurLanguageKey));

        host.Session.Language.SetLanguage(SystemLanguage.Russian);
        Assert.Equal("Улучшить", host.Session.Language.GetValue("Upgrade"));

        host.Session.Language.CanDisplay = null; // a machine with the fonts (or the headless game) shows the language itself
        host.Session.Language.SetLanguage(SystemLanguage.Japanese);
        Assert.Equal("アップグレード", host.Session.Language.GetValue("Upgrade"));
    }
}
