/*
 * Drives the options window through taps and a key press on a booted game, then checks both the
 * visible result and the session state behind it. Each test boots its own game from a
 * past-tutorial save, opens the window and lets it settle before looking anything up. The language
 * tests hold on to text components across a switch, so they prove that open windows are rewritten
 * in place. The display test replaces the host's full-screen callback with a recorder, so it can
 * count the requests that reach the host.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class OptionsWindowTests
{
    /// <summary>
    /// The options and ledger windows both nest their content under this path, so lookups in either
    /// window can start from it.
    /// </summary>
    private const string Bg = "Root/black/bg/";

    /// <summary>
    /// Returns the live component, not a copy of its string, so a caller can keep it and read the
    /// new text after a language change.
    /// </summary>
    private static Text TextAt<T>(WindowGame game, string path)
        where T : BaseWindow => game.Find<T>(path).GetComponent<Text>()!;

    /// <summary>
    /// Row names end in the enum member's name, for example Lang_Japanese, so renaming a member or
    /// a row breaks this lookup.
    /// </summary>
    private static SceneObject Language(WindowGame game, SystemLanguage language) => game.Find<OptionsWindow>(Bg + "Languages/Lang_" + language);

    [Fact]
    public void ChoosingALanguageChangesTheOpenWindowsTextsAndIsKeptAfterARestart()
    {
        using var game = RestartableGame.Boot(null, PastTutorial(100));
        // The gear on the HUD opens the options; here the ledger is open behind them too.
        game.Tap<MainWindow>("Root/btnOptions");
        game.Settle();
        Assert.True(game.IsOpen<OptionsWindow>());
        game.Tap<OptionsWindow>(Bg + "btnClose");
        game.Settle();
        Assert.False(game.IsOpen<OptionsWindow>());
        LedgerWindow.OpenWindow(game.Session);
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();

        // Fetched once, before the switch: the assertions after the tap read these same objects,
        // which fails if a window keeps its old texts until it is reopened.
        var title = TextAt<OptionsWindow>(game, Bg + "Title");
        var version = TextAt<OptionsWindow>(game, Bg + "txtVersion");
        var hudLedger = TextAt<MainWindow>(game, "Root/btnLedger/Label");
        var ledgerCaption = TextAt<LedgerWindow>(game, Bg + "Chart/txtCaption");
        Assert.Equal(("Options", "Ledger", "Coins per minute"), (title.text, hudLedger.text, ledgerCaption.text));
        Assert.Equal("Version " + OptionsWindow.GameVersion, version.text);
        Assert.Equal(game.Session.Engine.PreferenceStore.FilePath, TextAt<OptionsWindow>(game, Bg + "SavePath/txtPath").text);
        Assert.True(Language(game, SystemLanguage.English).Find("imgCheck")!.ActiveSelf);

        // The texts are read right after the tap with no Settle between, so the switch has to
        // reach the HUD, the ledger and the options by the time Tap returns.
        game.Tap(Language(game, SystemLanguage.Japanese));
        Assert.Equal(SystemLanguage.Japanese, game.Session.Language.CurLanguage);
        Assert.Equal(("オプション", "帳簿", "1分あたりのコイン"), (title.text, hudLedger.text, ledgerCaption.text));
        Assert.Equal("バージョン " + OptionsWindow.GameVersion, version.text);
        Assert.True(Language(game, SystemLanguage.Japanese).Find("imgCheck")!.ActiveSelf);
        Assert.False(Language(game, SystemLanguage.English).Find("imgCheck")!.ActiveSelf);

        // Every language keeps its own name in its own script, whatever the current one is.
        var names = LanguageMgr.Supported.Select(s => TextAt<OptionsWindow>(game, Bg + "Languages/Lang_" + s.Language + "/txtName").text);
        Assert.Equal(LanguageMgr.Supported.Select(s => s.Name), names);

        // After the restart the texts are looked up anew, and the language can only come from what
        // was saved.
        game.Restart();
        Assert.Equal(SystemLanguage.Japanese, game.Session.Language.CurLanguage);
        Assert.Equal("帳簿", TextAt<MainWindow>(game, "Root/btnLedger/Label").text);
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();
        Assert.Equal("オプション", TextAt<OptionsWindow>(game, Bg + "Title").text);
        Assert.True(Language(game, SystemLanguage.Japanese).Find("imgCheck")!.ActiveSelf);
    }

    [Fact]
    public void ALanguageNoFontCanDrawIsGreyedWithItsReasonAndCannotBeChosen()
    {
        using var game = SavedGame.Boot(PastTutorial(100));
        // Replaced before the window opens, so its rows are built with Thai as the one script that
        // cannot be drawn.
        game.Session.Language.CanDisplay = l => LanguageMgr.GetScript(l) != LanguageScript.Thai;
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();

        var thai = Language(game, SystemLanguage.Thai);
        Assert.False(thai.GetComponent<Button>()!.interactable);
        Assert.True(thai.Find("txtNote")!.ActiveSelf);
        Assert.Equal("No font installed", thai.Find("txtNote")!.GetComponent<Text>()!.text);
        Assert.False(Language(game, SystemLanguage.German).Find("txtNote")!.ActiveSelf);

        // A tap on the greyed row must leave the language at English; the German tap after it
        // shows that the other rows still respond.
        game.Tap(thai);
        Assert.Equal(SystemLanguage.English, game.Session.Language.CurLanguage);
        game.Tap(Language(game, SystemLanguage.German));
        Assert.Equal(SystemLanguage.German, game.Session.Language.CurLanguage);
        Assert.Equal("Keine Schrift installiert", thai.Find("txtNote")!.GetComponent<Text>()!.text);

        // Its own letters cannot be drawn, so it goes by its name in the current language.
        Assert.Equal("Thailändisch", thai.Find("txtName")!.GetComponent<Text>()!.text);
        Assert.Equal("Deutsch", Language(game, SystemLanguage.German).Find("txtName")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheDisplayButtonsAndF11SwitchFullScreenThroughTheHost()
    {
        using var game = SavedGame.Boot(PastTutorial(100));
        // Collects the values passed to the host in order, so a repeated request would show up as
        // an extra entry.
        var asked = new List<bool>();
        game.Session.HostWindow.ApplyFullScreen = asked.Add;
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();
        var windowed = game.Find<OptionsWindow>(Bg + "Display/btnWindowed").GetComponent<Image>()!;
        var full = game.Find<OptionsWindow>(Bg + "Display/btnFullScreen").GetComponent<Image>()!;
        var on = GameHelpers.HexToColor(OptionsWindow.SegmentOnColor);
        Assert.Equal(on, windowed.color);

        game.Tap(full.SceneObject);
        Assert.True(game.Session.HostWindow.FullScreen);
        Assert.Equal((on, on), (full.color, full.color));
        Assert.NotEqual(on, windowed.color);
        game.Tap(full.SceneObject); // already full screen: nothing more is asked of the host
        game.Host.TapKey(Key.F11);
        Assert.False(game.Session.HostWindow.FullScreen);
        Assert.Equal(on, windowed.color); // the open window follows a switch made by key
        game.Tap(windowed.SceneObject);
        // Four inputs give two requests: the first full-screen tap asks for true, the second asks
        // nothing, F11 asks for false, and the windowed tap finds the game already windowed.
        Assert.Equal(new[] { true, false }, asked);
    }
}
