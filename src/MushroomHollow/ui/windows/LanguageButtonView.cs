namespace MushroomHollow;

/// <summary>
/// One language in the options window: its name in its own script, a tick when it is the
/// current one, and greyed with a short reason when no installed font has its letters.
/// </summary>
public sealed class LanguageButtonView
{
    public readonly SceneObject ItemGO;
    public readonly SystemLanguage language;
    public readonly Button? button;
    public readonly Image? imgBG;
    public readonly Text? txtName;
    public readonly Text? txtNote;
    public readonly SceneObject? imgCheck;

    /// <summary>The click, bound once so it can be removed again.</summary>
    public readonly Action onClick;

    /// <summary>Where a click goes (the window's handler).</summary>
    public Action<SystemLanguage>? onChosen;

    public LanguageButtonView(SceneObject item, SystemLanguage language, string name)
    {
        ItemGO = item;
        this.language = language;
        button = item.GetComponent<Button>();
        imgBG = item.GetComponent<Image>();
        txtName = Util.GetChildControl<Text>(item, "txtName");
        txtNote = Util.GetChildControl<Text>(item, "txtNote");
        imgCheck = item.Find("imgCheck");
        onClick = () => onChosen?.Invoke(language);
        if (txtName != null)
        {
            txtName.text = name; // each language by its own name, whatever the current one is
        }
    }

    /// <summary>Whether the machine can draw the language (always, where nothing draws).</summary>
    public static bool CanShow(SystemLanguage language) => LanguageMgr.CanDisplay?.Invoke(language) ?? true;

    public void Refresh(bool isCurrent)
    {
        var available = CanShow(language);
        var tool = ToolMgr.Instance;
        if (imgBG != null)
        {
            imgBG.color = tool.HexToColor(!available ? OptionsWindow.UnavailableColor : isCurrent ? OptionsWindow.CurrentColor : OptionsWindow.NormalColor);
        }

        if (txtName != null)
        {
            txtName.color = tool.HexToColor(available ? OptionsWindow.NameColor : OptionsWindow.UnavailableNameColor);
        }

        if (button != null)
        {
            button.interactable = available;
        }

        Util.SetExpandActive(imgCheck, isCurrent && available);
        Util.SetExpandActive(txtNote?.SceneObject, !available);
        if (!available)
        {
            Util.SetText(txtNote, "No font installed");
        }
    }
}
