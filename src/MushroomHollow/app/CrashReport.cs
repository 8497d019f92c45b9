using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace MushroomHollow.App;

/// <summary>
/// What an unhandled exception leaves behind: a text file next to the save with the time, the
/// version, the system, the stack and the last lines of the log, so a player can send it to us.
/// The save is not touched (what was flushed before the crash is what the next start plays). A
/// small marker names the newest report until the next start has told the player about it.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";
    public const string FileSuffix = ".txt";

    /// <summary>Names the report the next start has not yet told about.</summary>
    public const string PendingFileName = "crash.pending";

    /// <summary>Log lines copied into a report.</summary>
    public const int LogLines = 200;

    /// <summary>Reports kept in the data folder; older ones are deleted when a new one is written.</summary>
    public const int KeptReports = 10;

    /// <summary>
    /// Writes the report of <paramref name="error"/> into <paramref name="dataDir"/> and returns its
    /// path, or null when it could not be written (the reason goes to the standard error).
    /// </summary>
    public static string? Write(string dataDir, Exception error, DateTime now, Log? log = null)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
            var path = Path.Combine(dataDir, FilePrefix + stamp + FileSuffix);
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(dataDir, FilePrefix + stamp + "_" + n.ToString(CultureInfo.InvariantCulture) + FileSuffix);
            }

            File.WriteAllText(path, Compose(dataDir, error, now, log), new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(dataDir, PendingFileName), Path.GetFileName(path));
            Prune(dataDir);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Mushroom Hollow: could not write a crash report in " + dataDir + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The report's text.</summary>
    public static string Compose(string dataDir, Exception error, DateTime now, Log? log = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine(GameBuild.Name + " stopped because of an error it did not expect.");
        sb.AppendLine("Time: " + now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        sb.AppendLine("Version: " + GameBuild.Version);
        sb.AppendLine("System: " + RuntimeInformation.OSDescription + ", " + RuntimeInformation.ProcessArchitecture + ", .NET " + Environment.Version);
        sb.AppendLine("Save: " + Path.Combine(dataDir, PreferenceStore.FileName) + " (not written after the error)");
        sb.AppendLine();
        sb.AppendLine(error.ToString());
        sb.AppendLine();
        var lines = LastLogLines(log);
        sb.AppendLine("Last " + lines.Count.ToString(CultureInfo.InvariantCulture) + " lines of the log:");
        foreach (var line in lines)
        {
            sb.AppendLine(line);
        }

        return sb.ToString();
    }

    /// <summary>
    /// The report of a crash the player has not been told about yet (its full path), or null;
    /// asking forgets it, so each crash is told once.
    /// </summary>
    public static string? TakeUnreported(string dataDir, Log? log = null)
    {
        var marker = Path.Combine(dataDir, PendingFileName);
        try
        {
            if (!File.Exists(marker))
            {
                return null;
            }

            var name = Path.GetFileName(File.ReadAllText(marker).Trim());
            File.Delete(marker);
            var path = Path.Combine(dataDir, name);
            return name.StartsWith(FilePrefix, StringComparison.Ordinal) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning("Could not read the crash marker " + marker + ": " + e.Message);
            return null;
        }
    }

    private static List<string> LastLogLines(Log? log)
    {
        try
        {
            var entries = log?.Entries ?? Array.Empty<LogEntry>();
            var from = Math.Max(0, entries.Count - LogLines);
            var lines = new List<string>(entries.Count - from);
            for (var i = from; i < entries.Count; i++)
            {
                lines.Add(entries[i].ToString());
            }

            return lines;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // another thread was writing to the log as this one crashed
            return new List<string> { "(the log could not be read: " + e.Message + ")" };
        }
    }

    private static void Prune(string dataDir)
    {
        // the names carry the time, so they sort oldest first
        var reports = Directory.GetFiles(dataDir, FilePrefix + "*" + FileSuffix)
            .OrderByDescending(p => p, StringComparer.Ordinal)
            .Skip(KeptReports);
        foreach (var old in reports)
        {
            File.Delete(old);
        }
    }
}
