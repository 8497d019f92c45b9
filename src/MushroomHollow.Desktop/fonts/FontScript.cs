namespace MushroomHollow.Desktop.Fonts;

/// <summary>The families of letters the font chain is chosen for.</summary>
public enum FontScript
{
    Latin,
    Cyrillic,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    Thai,
}
