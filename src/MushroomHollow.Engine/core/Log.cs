using System.Text;

namespace MushroomHollow.Engine;

/// <summary>
/// The game log: info, warnings and errors go to the console, to an optional log file
/// (one line per message, starting with its level) and to an in-memory list tests can read.
/// A log file that cannot be written (a full disk) is let go and opened again at a later
/// message, a few seconds on, so the file carries on once there is room again.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private StreamWriter? file;

    // The log file's path while it is off after a failed write, when to try it again, and the lines it missed.
    private string? failedPath;
    private long retryAt;
    private int missedLines;

    /// <summary>How long the log file stays off after a failed write before it is tried again.</summary>
    public TimeSpan ReopenDelay { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Echo every line to standard output (the desktop host and tools leave it on).</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Most recent messages, oldest first (capped so a long session does not grow without bound).</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Upper bound of kept entries; the oldest half is dropped when it is reached.</summary>
    public int MaxEntries { get; set; } = 20000;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        if (entries.Count >= MaxEntries)
        {
            entries.RemoveRange(0, MaxEntries / 2);
        }

        entries.Add(new LogEntry(level, text));
        var line = Format(level, text);
        if (ToConsole)
        {
            Console.WriteLine(line);
        }

        if (file == null && failedPath != null)
        {
            TryReopen();
        }

        if (file != null)
        {
            try
            {
                file.WriteLine(line);
                file.Flush();
            }
            catch (IOException)
            {
                // A full disk must not take the game down; keep logging in memory, try the file later.
                LetFileGo();
                missedLines++;
            }
        }
        else if (failedPath != null)
        {
            missedLines++;
        }
    }

    private void LetFileGo()
    {
        failedPath = (file?.BaseStream as FileStream)?.Name;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Its buffer could not be written either.
        }

        file = null;
        retryAt = Environment.TickCount64 + (long)ReopenDelay.TotalMilliseconds;
    }

    private void TryReopen()
    {
        if (Environment.TickCount64 < retryAt)
        {
            return;
        }

        var path = failedPath!;
        var missed = missedLines;
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream, new UTF8Encoding(false));
            file.WriteLine(Format(LogLevel.Warning, "The log file could not be written for a while; " + missed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " lines are missing from it"));
            file.Flush();
            failedPath = null;
            missedLines = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LetFileGo();
            failedPath = path;
        }
    }

    /// <summary>True when a message of at least <paramref name="level"/> containing <paramref name="part"/> was logged.</summary>
    public bool Contains(string part, LogLevel? level = null) =>
        entries.Any(e => (level == null || e.Level == level) && e.Text.Contains(part, StringComparison.Ordinal));

    /// <summary>Starts writing to a log file (appending), creating its folder when needed.</summary>
    public void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Error, "Cannot open log file " + path + ": " + e.Message);
        }
    }

    public void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last lines could not be written (a full disk); they are in memory.
        }

        file = null;
        failedPath = null;
        missedLines = 0;
    }

    /// <summary>Lets the log file go (the messages stay in memory).</summary>
    public void Dispose() => CloseFile();

    /// <summary>Forgets the in-memory messages (tests start from a clean log).</summary>
    public void Clear() => entries.Clear();

    internal static string Format(LogLevel level, string text) =>
        level + " " + text.Replace("\r", string.Empty).Replace("\n", "\\n");
}
