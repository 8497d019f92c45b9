namespace MushroomHollow.Data;

/// <summary>
/// One text of the game in fifteen languages. The key is also the English text; a string that
/// is not a key (a number, a composed text) is shown as it is.
/// </summary>
public class RefLanguage : RefBase
{
    /// <summary>The language columns after the key, in table order.</summary>
    public static readonly string[] LanguageColumns = { "CN", "DE", "ES", "FR", "ID", "IT", "JA", "KO", "PT", "RU", "TH", "TR", "VI", "ZH_TW" };

    public string Key = string.Empty;
    public string CN = string.Empty;
    public string DE = string.Empty;
    public string ES = string.Empty;
    public string FR = string.Empty;
    public string ID = string.Empty;
    public string IT = string.Empty;
    public string JA = string.Empty;
    public string KO = string.Empty;
    public string PT = string.Empty;
    public string RU = string.Empty;
    public string TH = string.Empty;
    public string TR = string.Empty;
    public string VI = string.Empty;
    public string ZH_TW = string.Empty;

    public override string GetFirstKeyName() => "Key";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Key = GetString("Key");
        CN = GetString("CN");
        DE = GetString("DE");
        ES = GetString("ES");
        FR = GetString("FR");
        ID = GetString("ID");
        IT = GetString("IT");
        JA = GetString("JA");
        KO = GetString("KO");
        PT = GetString("PT");
        RU = GetString("RU");
        TH = GetString("TH");
        TR = GetString("TR");
        VI = GetString("VI");
        ZH_TW = GetString("ZH_TW");
    }

    /// <summary>The text of this row in a language; English (and every unsupported language) is the key.</summary>
    public string GetText(SystemLanguage language) => language switch
    {
        SystemLanguage.French => FR,
        SystemLanguage.German => DE,
        SystemLanguage.Indonesian => ID,
        SystemLanguage.Italian => IT,
        SystemLanguage.Japanese => JA,
        SystemLanguage.Korean => KO,
        SystemLanguage.Portuguese => PT,
        SystemLanguage.Russian => RU,
        SystemLanguage.Spanish => ES,
        SystemLanguage.Thai => TH,
        SystemLanguage.Turkish => TR,
        SystemLanguage.Vietnamese => VI,
        SystemLanguage.ChineseSimplified => CN,
        SystemLanguage.ChineseTraditional => ZH_TW,
        _ => Key,
    };
}
