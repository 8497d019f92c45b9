using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.UI;

/// <summary>
/// Binds a UI text to the language table: translates the template's key (or its plain text)
/// when created, remembers what code last set through <see cref="Util.SetText"/> or
/// <see cref="Util.SetTextFormat"/>, and shows it again in the new language on every language change.
/// </summary>
public sealed class LangProxy : GameComponent
{
    private readonly SubscriptionList subscriptions = new();

    /// <summary>Text key set in the template ("" = use the text the template shows).</summary>
    public string key = string.Empty;

    /// <summary>The text key currently shown.</summary>
    public string langKey = string.Empty;

    /// <summary>Format arguments of the shown text, or null.</summary>
    public object?[]? langValue;

    /// <summary>True once code has set the text; the template's key then no longer applies.</summary>
    public bool isDynamic;

    /// <summary>The text this proxy drives.</summary>
    public Text? txt;

    private bool subscribed;

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        if (txt == null)
        {
            return;
        }

        if (!isDynamic)
        {
            langKey = !string.IsNullOrEmpty(key) ? key : txt.text;
            Show();
        }

        subscriptions.Add(Session.Events.LanguageChanged.Subscribe(OnLangChange));
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            subscriptions.Clear();
            subscribed = false;
        }
    }

    private void OnLangChange(LanguageChanged e) => Show();

    private void Show()
    {
        if (langValue != null)
        {
            Session.Language.SetTextFormat(txt, langKey, langValue);
        }
        else
        {
            Session.Language.SetText(txt, langKey);
        }
    }
}
