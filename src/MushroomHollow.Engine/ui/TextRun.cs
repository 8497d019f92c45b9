namespace MushroomHollow.Engine;

/// <summary>A stretch of a text drawn at one size and colour (from the size and colour tags).</summary>
public readonly record struct TextRun(string Text, int FontSize, Color Color);
