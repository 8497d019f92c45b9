using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// One language in the options window: its name in its own script, a tick when it is the
/// current one, and greyed with a short reason when no installed font has its letters.
/// </summary>
public sealed class LanguageButtonView
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public readonly SceneObject ItemGO;
    public readonly SystemLanguage language;
    public readonly Button? button;
    public readonly Image? imgBG;
    public readonly Text? txtName;
    public readonly Text? txtNote;
    public readonly SceneObject? imgCheck;

    /// <summary>The language's own name.</summary>
    public readonly string ownName;

    // The name's height offset as the template has it (the name shrinks above the reason).
    private readonly float nameHeight;

    /// <summary>The click, bound once so it can be removed again.</summary>
    public readonly Action onClick;

    /// <summary>Where a click goes (the window's handler).</summary>
    public Action<SystemLanguage>? onChosen;

    /// <summary>How far the name moves up to make room for the reason under it.</summary>
    public const float NameRaise = 18f;

    public LanguageButtonView(GameSession session, SceneObject item, SystemLanguage language, string name)
    {
        Session = session;
        ItemGO = item;
        this.language = language;
        button = item.GetComponent<Button>();
        imgBG = item.GetComponent<Image>();
        txtName = Util.GetChildControl<Text>(item, "txtName");
        txtNote = Util.GetChildControl<Text>(item, "txtNote");
        imgCheck = item.Find("imgCheck");
        onClick = () => onChosen?.Invoke(language);
        ownName = name;
        nameHeight = txtName?.RectTransform.sizeDelta.Y ?? 0;
    }

    /// <summary>How the language is called in the table's languages, for when its own letters cannot be drawn.</summary>
    public static string EnglishName(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified => "Simplified Chinese",
        SystemLanguage.ChineseTraditional => "Traditional Chinese",
        SystemLanguage.Japanese => "Japanese",
        SystemLanguage.Korean => "Korean",
        SystemLanguage.Thai => "Thai",
        SystemLanguage.Russian => "Russian",
        _ => language.ToString(),
    };


    public void Refresh(bool isCurrent)
    {
        var available = Session.Language.CanShow(language);
        if (imgBG != null)
        {
            imgBG.color = GameHelpers.HexToColor(!available ? OptionsWindow.UnavailableColor : isCurrent ? OptionsWindow.CurrentColor : OptionsWindow.NormalColor);
        }

        if (txtName != null)
        {
            // Its own name in its own letters; where no font has them, its name in the current language, above the reason.
            // (an own name is no key of the table, so it shows as it is in every language)
            Session.Language.SetText(txtName, available ? ownName : EnglishName(language));

            txtName.color = GameHelpers.HexToColor(available ? OptionsWindow.NameColor : OptionsWindow.UnavailableNameColor);
            var rect = txtName.RectTransform;
            rect.AnchoredPosition = new Vector2(0, available ? 0 : NameRaise);
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, nameHeight - (available ? 0 : 2 * NameRaise));
        }

        if (button != null)
        {
            button.interactable = available;
        }

        Util.SetExpandActive(imgCheck, isCurrent && available);
        Util.SetExpandActive(txtNote?.SceneObject, !available);
        if (!available)
        {
            Session.Language.SetText(txtNote, "No font installed");
        }
    }
}
