namespace MushroomHollow.Platform;

/// <summary>One message written to the game log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
