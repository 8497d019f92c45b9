using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.UI;

namespace MushroomHollow.Data;

/// <summary>
/// Holds the language of the text table: the saved choice ("CurLanguage"), otherwise the
/// device's language, English when that is not supported.
/// </summary>
public class LanguageMgr : SessionPart
{
    public LanguageMgr(GameSession session)
        : base(session)
    {
    }

    /// <summary>The supported languages with the names they are shown by, English first.</summary>
    public static readonly IReadOnlyList<(SystemLanguage Language, string Name)> Supported = new (SystemLanguage, string)[]
    {
        (SystemLanguage.English, "English"),
        (SystemLanguage.ChineseSimplified, "简体中文"),
        (SystemLanguage.ChineseTraditional, "繁體中文"),
        (SystemLanguage.German, "Deutsch"),
        (SystemLanguage.Spanish, "Español"),
        (SystemLanguage.French, "français"),
        (SystemLanguage.Indonesian, "Bahasa Indonesia"),
        (SystemLanguage.Italian, "Italiano"),
        (SystemLanguage.Japanese, "日本語"),
        (SystemLanguage.Korean, "한국어"),
        (SystemLanguage.Portuguese, "português"),
        (SystemLanguage.Russian, "русский"),
        (SystemLanguage.Thai, "ไทย"),
        (SystemLanguage.Turkish, "Türkçe"),
        (SystemLanguage.Vietnamese, "Tiếng Việt"),
    };

    /// <summary>Tests pin the operating system's locale name here ("ja-JP", "zh_TW.UTF-8" ...).</summary>
    internal string? LocaleOverride { get; set; }

    /// <summary>The language texts are shown in.</summary>
    public SystemLanguage CurLanguage { get; private set; } = SystemLanguage.English;

    /// <summary>
    /// Set by a host that draws text: false for a language it has no font for. Texts of such a
    /// language are looked up in English instead (the saved choice stays as it is).
    /// </summary>
    public Func<SystemLanguage, bool>? CanDisplay { get; set; }

    /// <summary>Whether the host can draw the language's texts (a host that draws nothing can draw them all).</summary>
    public bool CanShow(SystemLanguage language) => CanDisplay?.Invoke(language) ?? true;

    /// <summary>The language texts are looked up in: the current one, or English when the host cannot draw it.</summary>
    public SystemLanguage TextLanguage => CanDisplay == null || CanDisplay(CurLanguage) ? CurLanguage : SystemLanguage.English;

    /// <summary>Chooses the language at start-up and announces it.</summary>
    public void Init()
    {
        SystemLanguage language;
        if (PreferenceStore.HasKey(LocalSave.CurLanguageKey))
        {
            language = (SystemLanguage)PreferenceStore.GetInt(LocalSave.CurLanguageKey, (int)SystemLanguage.English);
            if (!IsSupported(language) && language != SystemLanguage.Chinese)
            {
                PreferenceStore.ReportDamaged(LocalSave.CurLanguageKey, "holds " + (int)language + ", not a language the game speaks; using " + Normalize(language));
            }
        }
        else
        {
            language = GetDeviceLanguage();
        }

        SetLanguage(language);
    }

    /// <summary>Makes a language current (unsupported ones become English), saves it and raises <see cref="LanguageChanged"/>.</summary>
    public void SetLanguage(SystemLanguage language)
    {
        language = Normalize(language);
        CurLanguage = language;
        PreferenceStore.SetInt(LocalSave.CurLanguageKey, (int)language);
        Log.Info("Language: " + language);
        Session.Events.LanguageChanged.Raise(new LanguageChanged(language));
    }

    /// <summary>Plain Chinese counts as simplified; anything outside the supported list is English.</summary>
    public static SystemLanguage Normalize(SystemLanguage language)
    {
        if (language == SystemLanguage.Chinese)
        {
            return SystemLanguage.ChineseSimplified;
        }

        return IsSupported(language) ? language : SystemLanguage.English;
    }

    public static bool IsSupported(SystemLanguage language) => Supported.Any(s => s.Language == language);

    /// <summary>The name a language is shown by; the English name of the value when it is not supported.</summary>
    public static string GetDisplayName(SystemLanguage language)
    {
        foreach (var (lang, name) in Supported)
        {
            if (lang == language)
            {
                return name;
            }
        }

        return language.ToString();
    }

    /// <summary>Which glyphs the language's texts need.</summary>
    public static LanguageScript GetScript(SystemLanguage language) => Normalize(language) switch
    {
        SystemLanguage.ChineseSimplified => LanguageScript.ChineseSimplified,
        SystemLanguage.ChineseTraditional => LanguageScript.ChineseTraditional,
        SystemLanguage.Japanese => LanguageScript.Japanese,
        SystemLanguage.Korean => LanguageScript.Korean,
        SystemLanguage.Thai => LanguageScript.Thai,
        SystemLanguage.Russian => LanguageScript.Cyrillic,
        _ => LanguageScript.Latin,
    };

    /// <summary>True when the language needs a font with CJK or Thai glyphs (an ordinary Latin font will not do).</summary>
    public static bool NeedsWideFont(SystemLanguage language) => GetScript(language) is not (LanguageScript.Latin or LanguageScript.Cyrillic);

    /// <summary>
    /// Every character a font must hold to draw the language: printable ASCII, the language's
    /// texts in the table and the language names, sorted.
    /// </summary>
    public List<int> GetCodepoints(SystemLanguage language)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        void AddText(string text)
        {
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                var cp = char.ConvertToUtf32(text, i);
                if (cp >= 32)
                {
                    set.Add(cp);
                }
            }
        }

        var lang = Normalize(language);
        foreach (var row in Session.Tables.Languages.Values)
        {
            AddText(row.Key);
            AddText(row.GetText(lang));
        }

        foreach (var (_, name) in Supported)
        {
            AddText(name);
        }

        return set.ToList();
    }

    /// <summary>The device's language from the operating system's locale (not the process culture, which start-up pins to en-US).</summary>
    public SystemLanguage GetDeviceLanguage() => FromLocale(ReadOsLocale());

    /// <summary>A locale name ("de_DE.UTF-8", "zh-Hant-TW", "pt-BR") to a language value; Unknown when it names none.</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }

        // "ll_CC.charset@modifier" or "ll-Script-CC".
        var name = locale.Trim();
        var cut = name.IndexOfAny(new[] { '.', '@', ':' });
        if (cut >= 0)
        {
            name = name[..cut];
        }

        var parts = name.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return SystemLanguage.Unknown;
        }

        var lang = parts[0].ToLowerInvariant();
        var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
        return lang switch
        {
            "en" => SystemLanguage.English,
            "zh" => rest.Any(p => p is "HANT" or "TW" or "HK" or "MO") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "fr" => SystemLanguage.French,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "vi" => SystemLanguage.Vietnamese,
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "ro" => SystemLanguage.Romanian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "sv" => SystemLanguage.Swedish,
            "uk" => SystemLanguage.Ukrainian,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>The locale the user chose in the operating system.</summary>
    private string? ReadOsLocale()
    {
        if (LocaleOverride != null)
        {
            return LocaleOverride;
        }

        // POSIX: the message language, in the order the C library reads it.
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value != "C" && !value.StartsWith("C.", StringComparison.Ordinal) && value != "POSIX")
            {
                return value;
            }
        }

        // Windows and macOS: the installed user-interface culture is not touched by the process culture.
        var installed = CultureInfo.InstalledUICulture;
        return string.IsNullOrEmpty(installed.Name) ? null : installed.Name;
    }

    /// <summary>The current language's text for the key; the key itself when it is not in the table or its cell is empty.</summary>
    public string GetValue(string key, bool isFormat = false)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        if (!Session.Tables.Languages.TryGetValue(key, out var row))
        {
            return key;
        }

        var text = row.GetText(TextLanguage);
        if (text.Length == 0)
        {
            text = row.Key.Length == 0 ? key : row.Key;
        }

        // "\n" in a cell is a line break.
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The current language's text used as a format with the arguments in order.</summary>
    public string GetValueParam(string key, params object?[]? args)
    {
        var format = GetValue(key);
        if (args == null || args.Length == 0)
        {
            return format;
        }

        try
        {
            // Numbers in the arguments with the decimal sign of the language shown ("1,5x" in German).
            return string.Format(NumberText.FormatOf(TextLanguage), format, args);
        }
        catch (FormatException)
        {
            // A broken translation must not take a window down: show the text unformatted.
            Log.Error("Language text of " + key + " is not a valid format: " + format);
            return format;
        }
    }

    /// <summary>Shows the language table's text for the key (a string that is no key is shown as it is).</summary>
    public void SetText(Text? text, string str) => Bind(text, str, null, format: false);

    /// <summary>As <see cref="SetText"/>, with the language text used as a format for the arguments ({0}, {1} …).</summary>
    public void SetTextFormat(Text? text, string str, params object?[]? objs) => Bind(text, str, objs, format: true);

    // The text's proxy remembers what was set, so a language change shows it again.
    private void Bind(Text? text, string str, object?[]? objs, bool format)
    {
        if (text == null)
        {
            return;
        }

        str ??= string.Empty;
        var proxy = Util.AddMissingComponent<LangProxy>(text.SceneObject);
        proxy.langKey = str;
        proxy.langValue = objs;
        proxy.isDynamic = true;
        text.text = format ? GetValueParam(str, objs) : GetValue(str);
    }
}
