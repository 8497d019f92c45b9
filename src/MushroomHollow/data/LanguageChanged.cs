namespace MushroomHollow.Data;

/// <summary>The language of the texts changed.</summary>
public readonly record struct LanguageChanged(SystemLanguage Language);
