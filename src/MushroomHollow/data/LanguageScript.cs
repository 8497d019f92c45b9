namespace MushroomHollow.Data;

/// <summary>Which glyphs a language's texts need from a font.</summary>
public enum LanguageScript
{
    /// <summary>Latin letters with accents (English, German, Vietnamese ...).</summary>
    Latin = 0,

    /// <summary>Cyrillic (Russian).</summary>
    Cyrillic = 1,

    /// <summary>Simplified Chinese characters.</summary>
    ChineseSimplified = 2,

    /// <summary>Traditional Chinese characters.</summary>
    ChineseTraditional = 3,

    /// <summary>Kana and kanji.</summary>
    Japanese = 4,

    /// <summary>Hangul.</summary>
    Korean = 5,

    /// <summary>Thai script.</summary>
    Thai = 6,
}
