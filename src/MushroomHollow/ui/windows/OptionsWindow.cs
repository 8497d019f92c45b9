using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The options window, opened from the gear on the HUD: the language (the fifteen the game
/// speaks, each by its own name in its own script; one no installed font can draw is greyed with
/// the reason), windowed or full screen, the sound (<see cref="SoundOptionsView"/>), the game's
/// version and where the save lives. A new language is saved at once and every open text follows it.
/// </summary>
public sealed class OptionsWindow : BaseWindow
{
    public const string CurrentColor = "#BFE6A0";
    public const string NormalColor = "#FFF8E6";
    public const string UnavailableColor = "#D9D1C3";
    public const string NameColor = "#5A3A1E";
    public const string UnavailableNameColor = "#948A7B";
    public const string SegmentOnColor = "#7BC950";
    public const string SegmentOffColor = "#FFF8E6";

    public Button? btnClose;
    public Transform? languageParent;
    public SceneObject? languageTemplate;
    public Button? btnWindowed;
    public Button? btnFullScreen;
    public Text? txtVersion;
    public Text? txtSavePath;

    /// <summary>The text sizes (normal, large, larger) and the way out of the game.</summary>
    public Button? btnTextNormal;
    public Button? btnTextLarge;
    public Button? btnTextLarger;
    public Button? btnQuit;
    public SoundOptionsView? sound;

    /// <summary>One button per language, in the order the game lists them.</summary>
    public readonly List<LanguageButtonView> languageViews = new();

    private readonly Action onHostWindowChanged;

    public OptionsWindow()
    {
        onHostWindowChanged = RefreshDisplay;
    }

    public static void OpenWindow(GameSession session) => session.Windows.OpenWindow<OptionsWindow>();

    /// <summary>The game's version as the build stamped it ("1.0.0").</summary>
    public static string GameVersion => GameBuild.Version;

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
        languageParent = SceneObject.Find("Root/black/bg/Languages")?.Transform;
        languageTemplate = SceneObject.Find("Root/black/bg/Languages/itemLang");
        btnWindowed = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/Display/btnWindowed");
        btnFullScreen = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/Display/btnFullScreen");
        txtVersion = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtVersion");
        txtSavePath = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/SavePath/txtPath");
        btnTextNormal = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/TextSize/btnNormal");
        btnTextLarge = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/TextSize/btnLarge");
        btnTextLarger = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/TextSize/btnLarger");
        btnQuit = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnQuit");
        if (SceneObject.Find("Root/black/bg/Sound") is { } soundRoot)
        {
            sound = new SoundOptionsView(Session, soundRoot);
        }

        Util.SetExpandActive(languageTemplate, false);
        if (languageTemplate != null && languageParent != null)
        {
            foreach (var (language, name) in LanguageMgr.Supported)
            {
                var copy = SceneCloner.Clone(languageTemplate, languageParent);
                copy.Name = "Lang_" + language;
                languageViews.Add(new LanguageButtonView(Session, copy, language, name));
                Util.SetExpandActive(copy, true);
            }
        }
    }

    public override void OnPreOpen()
    {
        Session.Language.SetTextFormat(txtVersion, "Version {0}", GameVersion);
        if (txtSavePath != null)
        {
            var path = PreferenceStore.FilePath;
            if (path != null)
            {
                txtSavePath.text = path; // a path, not a text of the table
            }
            else
            {
                Session.Language.SetText(txtSavePath, "Not saved");
            }
        }

        RefreshLanguages();
        RefreshDisplay();
        RefreshTextSize();
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
        Subscriptions.Add(btnWindowed?.onClick.AddListener(OnWindowedClick));
        Subscriptions.Add(btnFullScreen?.onClick.AddListener(OnFullScreenClick));
        Subscriptions.Add(btnTextNormal?.onClick.AddListener(OnTextNormalClick));
        Subscriptions.Add(btnTextLarge?.onClick.AddListener(OnTextLargeClick));
        Subscriptions.Add(btnTextLarger?.onClick.AddListener(OnTextLargerClick));
        Subscriptions.Add(btnQuit?.onClick.AddListener(OnQuitClick));
        foreach (var v in languageViews)
        {
            Subscriptions.Add(v.button?.onClick.AddListener(v.onClick));
            v.onChosen = OnLanguageClick;
        }

        Subscriptions.Add(Session.Events.LanguageChanged.Subscribe(LangChange));
        Session.HostWindow.Changed += onHostWindowChanged;
        sound?.Bind(Session.Sound.Audio?.Settings);
    }

    public override void ClearMsg()
    {
        Session.HostWindow.Changed -= onHostWindowChanged;
        sound?.Unbind();
    }

    public void OnCloseClick() => CloseWindow();

    /// <summary>Makes a language current; one the machine cannot draw stays unchosen.</summary>
    public void OnLanguageClick(SystemLanguage language)
    {
        if (!Session.Language.CanShow(language) || Session.Language.CurLanguage == language)
        {
            return;
        }

        Session.Language.SetLanguage(language);
        PreferenceStore.Save(); // a choice made in the options is kept even if the game is killed next
    }

    public void OnWindowedClick() => Session.HostWindow.SetFullScreen(false);

    public void OnTextNormalClick() => SetTextSize(LocalSettings.TextSizes[0]);

    public void OnTextLargeClick() => SetTextSize(LocalSettings.TextSizes[1]);

    public void OnTextLargerClick() => SetTextSize(LocalSettings.TextSizes[2]);

    /// <summary>Leaves the game as closing its window does (the save is written first).</summary>
    public void OnQuitClick() => Session.HostWindow.RequestQuit();

    /// <summary>Draws every text (and the whole UI) at a size, kept in the settings file for the next start.</summary>
    public void SetTextSize(float scale)
    {
        Engine.UIScreen.TextScale = scale;
        var settings = Session.Settings;
        settings.SetTextScale(scale);
        settings.Save();
        RefreshTextSize();
    }

    /// <summary>The text size in use is lit.</summary>
    public void RefreshTextSize()
    {
        var now = Engine.UIScreen.TextScale;
        SetSegment(btnTextNormal, now == LocalSettings.TextSizes[0]);
        SetSegment(btnTextLarge, now == LocalSettings.TextSizes[1]);
        SetSegment(btnTextLarger, now == LocalSettings.TextSizes[2]);
    }

    public void OnFullScreenClick() => Session.HostWindow.SetFullScreen(true);

    /// <summary>The current language ticked and green, the ones without a font greyed.</summary>
    public void RefreshLanguages()
    {
        var current = Session.Language.CurLanguage;
        foreach (var v in languageViews)
        {
            v.Refresh(v.language == current);
        }
    }

    /// <summary>The segment of the window mode in use is lit.</summary>
    public void RefreshDisplay()
    {
        var full = Session.HostWindow.FullScreen;
        SetSegment(btnWindowed, !full);
        SetSegment(btnFullScreen, full);
    }

    /// <summary>Lights a segment button (green with white text) or leaves it plain.</summary>
    public static void SetSegment(Button? button, bool on)
    {
        if (button?.SceneObject.GetComponent<Image>() is { } image)
        {
            image.color = GameHelpers.HexToColor(on ? SegmentOnColor : SegmentOffColor);
        }

        if (Util.GetChildControl<Text>(button?.SceneObject, "Text") is { } text)
        {
            text.color = GameHelpers.HexToColor(on ? "#FFFFFF" : NameColor);
            text.outline = on ? GameHelpers.HexToColor("#2F6B1B") : Color.Clear;
        }
    }

    private void LangChange(LanguageChanged e) => RefreshLanguages();
}
