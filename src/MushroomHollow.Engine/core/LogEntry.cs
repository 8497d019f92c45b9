namespace MushroomHollow.Engine;

/// <summary>One message written to the game log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text)
{
    /// <summary>The message as the log file has it: its level, a blank, the text on one line.</summary>
    public override string ToString() => Log.Format(Level, Text);
}
