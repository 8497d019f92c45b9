namespace MushroomHollow.Engine;

/// <summary>Severity of a log line; the log file starts each line with this word.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
