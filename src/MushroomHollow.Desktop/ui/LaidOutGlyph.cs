namespace MushroomHollow.Desktop.UI;

/// <summary>One character placed by the text layout: its top-left corner in pixels from the rect's top-left, its size and colour.</summary>
public readonly record struct LaidOutGlyph(int Codepoint, float X, float Y, float Size, MushroomHollow.Engine.Color Color);
