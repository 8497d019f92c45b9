using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MushroomHollow.Platform;

/// <summary>
/// Typed key-value store (int, float and string values) kept in one JSON file in the data
/// folder. Every set is held in memory at once; <see cref="Flush"/> writes the whole file to a
/// temporary name and swaps it in, so a crash never leaves half a file, then writes the same
/// content as a backup next to it.
/// <para>
/// Reading never throws the player's progress away: a value that is damaged or of the wrong
/// kind is reported and left out (its owner reads its default), the values of a file cut off
/// or broken part-way are kept up to the damage and the rest comes from the backup, and the
/// file as it was found is kept aside under another name before anything replaces it.
/// </para>
/// Without <see cref="Open"/> the store lives in memory only (tests, tools).
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Appended to the file name for the copy written after every save.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Appended to the file name (with a time stamp) for a damaged file kept aside.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>Seconds between automatic flushes while there are unsaved changes.</summary>
    public const float AutoFlushSeconds = 3f;

    private static readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);

    // The keys in file order (sorted again only when a key comes or goes) and the buffer the file
    // is written into, both kept from save to save so that saving allocates next to nothing.
    private static readonly List<string> sortedKeys = new();
    private static bool keysChanged;
    private static readonly ArrayBufferWriter<byte> buffer = new(4096);
    private static Utf8JsonWriter? writer;

    // Keys already reported as damaged this session, so a value read every frame warns once.
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private static string? filePath;
    private static string? tmpPath;
    private static string? backupPath;
    private static string? backupTmpPath;
    private static float sinceChange;

    // The file as it was read, written aside the first time something in it turns out damaged.
    private static byte[]? loadedBytes;
    private static bool asideDone;

    // The last write failure reported (the same one is not reported again until a save works).
    private static string? lastWriteError;
    private static bool backupWarned;

    /// <summary>True while changes have not been written to the file.</summary>
    public static bool IsDirty { get; private set; }

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public static string? FilePath => filePath;

    /// <summary>How many times the file was written (the desktop host and tests watch it).</summary>
    public static int FlushCount { get; private set; }

    /// <summary>How many writes failed (a folder that cannot be written, a full disk).</summary>
    public static int FailedFlushCount { get; private set; }

    /// <summary>Where the damaged file of this session was kept, or null.</summary>
    public static string? KeptAsidePath { get; private set; }

    /// <summary>Forgets everything and detaches from any file (memory only).</summary>
    public static void Reset()
    {
        values.Clear();
        keysChanged = true;
        reported.Clear();
        filePath = null;
        IsDirty = false;
        sinceChange = 0;
        FlushCount = 0;
        FailedFlushCount = 0;
        loadedBytes = null;
        asideDone = false;
        KeptAsidePath = null;
        lastWriteError = null;
        backupWarned = false;
    }

    /// <summary>Binds the store to prefs.json in the given folder and reads what is there.</summary>
    public static void Open(string dataDir)
    {
        Read(dataDir);

        // Writes the values into the reused buffer once, without touching the disk: the writer, the
        // buffer grown to the file's size and the text encoder are made now, during the start-up,
        // so the first save while playing builds none of them.
        Serialize();
    }

    private static void Read(string dataDir)
    {
        values.Clear();
        keysChanged = true;
        reported.Clear();
        IsDirty = false;
        sinceChange = 0;
        loadedBytes = null;
        asideDone = false;
        KeptAsidePath = null;
        lastWriteError = null;
        backupWarned = false;
        Directory.CreateDirectory(dataDir);
        filePath = Path.Combine(dataDir, FileName);
        tmpPath = filePath + ".tmp";
        backupPath = filePath + BackupSuffix;
        backupTmpPath = backupPath + ".tmp";
        if (!File.Exists(filePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what we could not read: play on from the backup, saving nothing.
            var path = filePath;
            filePath = null;
            var restored = RestoreFromBackup(path, _ => true);
            Log.Error("Preference file " + path + " cannot be read (" + e.Message + "); " +
                (restored > 0 ? restored + " values taken from its backup" : "starting with defaults") + ", and nothing is saved this session so the file stays as it is");
            return;
        }

        loadedBytes = bytes;
        var read = Parse(bytes);
        foreach (var (key, entry) in read.Entries)
        {
            values[key] = entry;
        }

        if (read.Problems.Count == 0)
        {
            return;
        }

        foreach (var problem in read.Problems)
        {
            Log.Warning("Preference file " + filePath + ": " + problem);
        }

        var fromBackup = RestoreFromBackup(filePath, key => read.Dropped.Contains(key) || (!read.Whole && !values.ContainsKey(key)));
        if (fromBackup > 0)
        {
            Log.Warning("Preference file " + filePath + ": " + fromBackup + " values taken from the backup " + filePath + BackupSuffix);
        }

        KeepAside();
        if (filePath != null)
        {
            // The repaired values replace the damaged file at the next save.
            MarkDirty();
        }
    }

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            keysChanged = true;
            MarkDirty();
        }
    }

    public static void DeleteAll()
    {
        values.Clear();
        keysChanged = true;
        MarkDirty();
    }

    public static IReadOnlyCollection<string> Keys => values.Keys;

    public static void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, 0, value, null));

    public static void SetString(string key, string value) => Set(key, new Entry(ValueKind.String, 0, 0, value ?? string.Empty));

    /// <summary>The int under key, or the default when the key is missing or holds another type (reported once).</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Kind == ValueKind.Int)
        {
            return e.Int;
        }

        ReportWrongKind(key, e, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Kind == ValueKind.Float)
        {
            return e.Float;
        }

        ReportWrongKind(key, e, "a number", defaultValue.ToString("R", CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Kind == ValueKind.String)
        {
            return e.Text!;
        }

        ReportWrongKind(key, e, "text", "\"" + defaultValue + "\"");
        return defaultValue;
    }

    /// <summary>
    /// A saved value that its owner cannot use as it stands (not a number, beyond its limits):
    /// warns once per key and keeps the file as it was found aside, so the value is not lost
    /// when the owner writes the key again.
    /// </summary>
    public static void ReportDamaged(string key, string problem)
    {
        if (!reported.Add(key))
        {
            return;
        }

        Log.Warning("Saved value " + key + " " + problem);
        KeepAside();
    }

    /// <summary>Writes the file now (atomically) when there are unsaved changes.</summary>
    public static void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        if (filePath == null)
        {
            IsDirty = false;
            return;
        }

        var data = Serialize();
        try
        {
            WriteReplacing(filePath, tmpPath!, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still unsaved: the next try comes after another interval, not on every frame, and
            // the same failure is reported once.
            sinceChange = 0;
            FailedFlushCount++;
            TryDelete(tmpPath!);
            if (e is DirectoryNotFoundException)
            {
                // The folder went away while the game ran: make it again for the next try.
                TryCreateFolder();
            }

            if (lastWriteError != e.Message)
            {
                lastWriteError = e.Message;
                Log.Error("Could not save preferences to " + filePath + ": " + e.Message + " (the game plays on and tries again every " + AutoFlushSeconds.ToString(CultureInfo.InvariantCulture) + " s)");
            }

            return;
        }

        if (lastWriteError != null)
        {
            lastWriteError = null;
            Log.Info("Preferences saved again to " + filePath);
        }

        IsDirty = false;
        sinceChange = 0;
        FlushCount++;
        try
        {
            WriteReplacing(backupPath!, backupTmpPath!, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(backupTmpPath!);
            if (!backupWarned)
            {
                backupWarned = true;
                Log.Warning("Could not write the preference backup " + filePath + BackupSuffix + ": " + e.Message);
            }
        }
    }

    /// <summary>Called once per frame: flushes a few seconds after the last unsaved change.</summary>
    internal static void Tick(float unscaledDelta)
    {
        if (!IsDirty || filePath == null)
        {
            return;
        }

        sinceChange += unscaledDelta;
        if (sinceChange >= AutoFlushSeconds)
        {
            Flush();
        }
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryAdd(key, entry))
        {
            keysChanged = true;
        }
        else
        {
            values[key] = entry;
        }

        MarkDirty();
    }

    private static void MarkDirty()
    {
        if (!IsDirty)
        {
            sinceChange = 0;
        }

        IsDirty = true;
    }

    private static void ReportWrongKind(string key, Entry e, string wanted, string fallback) =>
        ReportDamaged(key, "holds " + KindName(e.Kind) + " where " + wanted + " belongs; using " + fallback);

    private static string KindName(ValueKind kind) => kind switch
    {
        ValueKind.Int => "a whole number",
        ValueKind.Float => "a number",
        _ => "text",
    };

    /// <summary>Writes the file as it was read next to it, once per session; without that copy nothing more is saved.</summary>
    private static void KeepAside()
    {
        if (asideDone || loadedBytes == null || filePath == null)
        {
            return;
        }

        asideDone = true;
        var already = SameAsKeptAside();
        if (already != null)
        {
            // A value nothing writes again stays damaged from start to start: one copy is enough.
            KeptAsidePath = already;
            Log.Warning("Preference file " + filePath + " as it was found is kept as " + already + " (since an earlier start)");
            return;
        }

        var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = filePath + DamagedSuffix + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = filePath + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(loadedBytes);
                stream.Flush(true);
            }

            KeptAsidePath = aside;
            Log.Warning("Preference file " + filePath + " as it was found is kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preference file " + filePath + " could not be kept aside (" + e.Message + "); nothing is saved this session so it stays as it is");
            filePath = null;
        }
    }

    /// <summary>An earlier copy kept aside with exactly the bytes read this time, or null.</summary>
    private static string? SameAsKeptAside()
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(Path.GetDirectoryName(filePath)!, FileName + DamagedSuffix + "*"))
            {
                if (new FileInfo(path).Length == loadedBytes!.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(loadedBytes))
                {
                    return path;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not knowing, keep another copy.
        }

        return null;
    }

    /// <summary>Takes the backup's values for the keys <paramref name="wanted"/> picks; how many it took.</summary>
    private static int RestoreFromBackup(string path, Func<string, bool> wanted)
    {
        var backup = path + BackupSuffix;
        byte[] bytes;
        try
        {
            if (!File.Exists(backup))
            {
                return 0;
            }

            bytes = File.ReadAllBytes(backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preference backup " + backup + " cannot be read: " + e.Message);
            return 0;
        }

        var read = Parse(bytes);
        if (read.Problems.Count > 0)
        {
            Log.Warning("Preference backup " + backup + " is damaged too (" + read.Problems[0] + "); only its sound values are used");
        }

        var taken = 0;
        foreach (var (key, entry) in read.Entries)
        {
            if (wanted(key))
            {
                values[key] = entry;
                taken++;
            }
        }

        return taken;
    }

    /// <summary>The whole store as the file's JSON, in the reused buffer.</summary>
    private static ReadOnlySpan<byte> Serialize()
    {
        if (keysChanged)
        {
            sortedKeys.Clear();
            sortedKeys.AddRange(values.Keys);
            sortedKeys.Sort(StringComparer.Ordinal);
            keysChanged = false;
        }

        buffer.ResetWrittenCount();
        if (writer == null)
        {
            writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        }
        else
        {
            writer.Reset(buffer);
        }

        writer.WriteStartObject();
        foreach (var key in sortedKeys)
        {
            var entry = values[key];
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case ValueKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", entry.Int);
                    break;
                case ValueKind.Float:
                    writer.WriteString("type", "float");
                    if (float.IsFinite(entry.Float))
                    {
                        writer.WriteNumber("value", entry.Float);
                    }
                    else
                    {
                        writer.WriteString("value", entry.Float.ToString("R", CultureInfo.InvariantCulture));
                    }

                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", entry.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>Writes to a temporary name, forces it to the disk and renames it over the file.</summary>
    private static void WriteReplacing(string path, string tmp, ReadOnlySpan<byte> data)
    {
        using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, data, 0);
            RandomAccess.FlushToDisk(handle);
        }

        File.Move(tmp, path, overwrite: true);
    }

    private static void TryCreateFolder()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath!)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported with the next failing save.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file is written over by the next save.
        }
    }

    /// <summary>Reads every sound value of a file; what it could not read is listed in the problems.</summary>
    private static ReadResult Parse(byte[] bytes)
    {
        var result = new ReadResult();
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\xEF\xBB\xBF"u8))
        {
            span = span[3..];
        }

        if (span.Trim(" \t\r\n"u8).IsEmpty)
        {
            result.Whole = false;
            result.Problems.Add("the file is empty");
            return result;
        }

        var reader = new Utf8JsonReader(span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                result.Whole = false;
                result.Problems.Add("it does not hold an object of saved values");
                return result;
            }

            while (true)
            {
                if (!reader.Read())
                {
                    throw new JsonException("the file ends inside the object");
                }

                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    break;
                }

                var key = reader.GetString() ?? string.Empty;
                if (!reader.Read())
                {
                    throw new JsonException("the file ends after the key " + key);
                }

                using var doc = JsonDocument.ParseValue(ref reader);
                var entry = ReadEntry(key, doc.RootElement, result.Problems);
                if (entry is { } e)
                {
                    result.Entries[key] = e;
                    result.Dropped.Remove(key);
                }
                else
                {
                    result.Entries.Remove(key);
                    result.Dropped.Add(key);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            result.Whole = false;
            result.Problems.Add("it is cut off or broken after byte " + reader.BytesConsumed.ToString(CultureInfo.InvariantCulture) + " (" + e.Message + "); the " +
                result.Entries.Count.ToString(CultureInfo.InvariantCulture) + " values before that point are kept");
        }

        return result;
    }

    /// <summary>
    /// One saved value: an object with its type and value. Values written by hand in a slightly
    /// different form (a number in quotes, a bare value without its type) are taken with a note;
    /// what cannot be read is left out with a note.
    /// </summary>
    private static Entry? ReadEntry(string key, JsonElement e, List<string> problems)
    {
        string? type = null;
        JsonElement value;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("value", out value))
        {
            if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String)
            {
                type = t.GetString();
            }
        }
        else if (e.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null or JsonValueKind.Undefined)
        {
            problems.Add("the value of " + key + " is not readable (" + Shorten(e.GetRawText()) + "); left out");
            return null;
        }
        else
        {
            value = e;
        }

        if (type is not ("int" or "float" or "string"))
        {
            type = value.ValueKind switch
            {
                JsonValueKind.String => "string",
                JsonValueKind.Number => value.TryGetInt32(out _) ? "int" : "float",
                JsonValueKind.True or JsonValueKind.False => "int",
                _ => null,
            };
            if (type == null)
            {
                problems.Add("the value of " + key + " is not readable (" + Shorten(e.GetRawText()) + "); left out");
                return null;
            }

            problems.Add("the value of " + key + " has no known type; read as " + type);
        }

        return type switch
        {
            "int" => ReadInt(key, value, problems),
            "float" => ReadFloat(key, value, problems),
            _ => ReadText(key, value, problems),
        };
    }

    private static Entry? ReadInt(string key, JsonElement v, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            return new Entry(ValueKind.Int, i, 0, null);
        }

        double d;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                d = v.GetDouble();
                break;
            case JsonValueKind.String when double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && !double.IsNaN(parsed):
                d = parsed;
                break;
            case JsonValueKind.True:
                d = 1;
                break;
            case JsonValueKind.False:
                d = 0;
                break;
            default:
                problems.Add("the whole number " + key + " holds " + Shorten(v.GetRawText()) + "; left out");
                return null;
        }

        var whole = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        problems.Add("the whole number " + key + " holds " + Shorten(v.GetRawText()) + "; read as " + whole.ToString(CultureInfo.InvariantCulture));
        return new Entry(ValueKind.Int, whole, 0, null);
    }

    private static Entry? ReadFloat(string key, JsonElement v, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            var d = v.GetDouble();
            var f = (float)Math.Clamp(d, float.MinValue, float.MaxValue);
            if (f != d && Math.Abs(d) > float.MaxValue)
            {
                problems.Add("the number " + key + " is beyond the float range; read as " + f.ToString("R", CultureInfo.InvariantCulture));
            }

            return new Entry(ValueKind.Float, 0, f, null);
        }

        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            // Non-finite floats are written as text ("NaN", "Infinity") on purpose.
            if (float.IsFinite(parsed))
            {
                problems.Add("the number " + key + " is written as text; read as " + parsed.ToString("R", CultureInfo.InvariantCulture));
            }

            return new Entry(ValueKind.Float, 0, parsed, null);
        }

        problems.Add("the number " + key + " holds " + Shorten(v.GetRawText()) + "; left out");
        return null;
    }

    private static Entry? ReadText(string key, JsonElement v, List<string> problems)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                return new Entry(ValueKind.String, 0, 0, v.GetString() ?? string.Empty);
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
                var text = v.GetRawText();
                problems.Add("the text " + key + " holds " + Shorten(text) + " without quotes; read as \"" + text + "\"");
                return new Entry(ValueKind.String, 0, 0, text);
            default:
                problems.Add("the text " + key + " holds " + Shorten(v.GetRawText()) + "; left out");
                return null;
        }
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";

    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text);

    private sealed class ReadResult
    {
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        public readonly HashSet<string> Dropped = new(StringComparer.Ordinal);
        public readonly List<string> Problems = new();

        /// <summary>False when the file stopped being readable part-way (its later values are missing).</summary>
        public bool Whole = true;
    }
}
