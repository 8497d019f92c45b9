using System.Globalization;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;

namespace MushroomHollow.App;

/// <summary>
/// Numbers as the player's language writes them: a decimal comma in German, Spanish, French,
/// Indonesian, Italian, Portuguese, Russian, Turkish and Vietnamese ("1,5x", "1,85K"), a point
/// in English, Chinese, Japanese, Korean and Thai. No thousands separators anywhere (large
/// numbers carry a unit instead).
/// </summary>
public static class NumberText
{
    private static readonly NumberFormatInfo Point = NumberFormatInfo.InvariantInfo;
    private static readonly NumberFormatInfo Comma = CommaFormat();

    /// <summary>Whether a language writes a decimal comma.</summary>
    public static bool UsesDecimalComma(SystemLanguage language) => language is SystemLanguage.German or SystemLanguage.Spanish
        or SystemLanguage.French or SystemLanguage.Indonesian or SystemLanguage.Italian or SystemLanguage.Portuguese
        or SystemLanguage.Russian or SystemLanguage.Turkish or SystemLanguage.Vietnamese;

    /// <summary>The number format of a language (its decimal sign, no group separators).</summary>
    public static NumberFormatInfo FormatOf(SystemLanguage language) => UsesDecimalComma(language) ? Comma : Point;

    /// <summary>A number written with a point ("1.85K") as a language writes it ("1,85K" in German).</summary>
    public static string Localize(string pointText, SystemLanguage language) =>
        UsesDecimalComma(language) ? pointText.Replace('.', ',') : pointText;

    /// <summary>A small number with at most two decimals, as a language writes it ("1.5", "1,5", "2").</summary>
    public static string Plain(double value, SystemLanguage language) => value.ToString("0.##", FormatOf(language));

    private static NumberFormatInfo CommaFormat()
    {
        var f = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        f.NumberDecimalSeparator = ",";
        f.NumberGroupSeparator = string.Empty;
        f.CurrencyDecimalSeparator = ",";
        f.PercentDecimalSeparator = ",";
        return NumberFormatInfo.ReadOnly(f);
    }
}
