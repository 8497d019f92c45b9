using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace MushroomHollow.Engine;

/// <summary>
/// Typed key-value store (int, float and string values) kept in one JSON file in the data
/// folder. Every set is held in memory at once. Saving hands a snapshot of the whole store to
/// the save writer and returns: the file is written off the game thread, to a temporary name
/// forced to the disk and swapped in (a crash leaves the old file or the new one, never a mix),
/// then the same content as a backup next to it. <see cref="Flush"/> also waits until it is on
/// the disk (quitting).
/// <para>
/// Reading never throws the player's progress away: a value that is damaged or of the wrong
/// kind is reported and left out (its owner reads its default), the values of a file cut off
/// or broken part-way are kept up to the damage and the rest comes from the backup, and the
/// file as it was found is kept aside under another name before anything replaces it. A key
/// written twice keeps its first value (the later ones are reported, and the file kept aside).
/// A value larger than <see cref="MaxValueLength"/>, or a key longer than
/// <see cref="MaxKeyLength"/>, is left out the same way: nothing the game saves comes near
/// that, and a stray giant would otherwise be written again at every save. A file that starts
/// with a byte-order mark is read as it stands.
/// </para>
/// <para>
/// A missing main file (deleted by mistake, by a sync tool) is restored from the backup; one
/// that cannot be read (a folder in its place, no permission) is too, but then nothing is saved
/// this session, so the file stays as it is. The backup is replaced only by a store that came
/// from the main file or from the backup itself, or that started new because neither was
/// there: a backup that cannot be read is left alone for the whole session, and a damaged one
/// is kept aside before it is replaced. What the player should hear of (a save restored or kept
/// aside, saving failing and working again) is queued for the game in <see cref="TakeNotice"/>.
/// </para>
/// Without <see cref="Open"/> the store lives in memory only (tests, tools).
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Appended to the file name for the copy written after every save.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Appended to the file name (with a time stamp) for a damaged file kept aside.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>Seconds between automatic saves while there are unsaved changes.</summary>
    public const float AutoFlushSeconds = 3f;

    /// <summary>The longest key name read from a file.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>The most bytes one saved value may take in the file (64 KiB).</summary>
    public const int MaxValueLength = 64 * 1024;

    /// <summary>How long <see cref="Flush"/> waits for the disk at most.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private readonly Log Log;
    private readonly WallClock? clock;
    private bool awaitEveryWrite;
    private Action<string>? beforeWrite;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);

    // The keys in file order (sorted again only when a key comes or goes) and the buffer the file
    // is written into, both kept from save to save so that saving allocates next to nothing.
    private readonly List<string> sortedKeys = new();
    private bool keysChanged;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? writer;

    // Keys already reported as damaged this session, so a value read every frame warns once.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private string? filePath;
    private SaveFileWriter? saver;
    private float sinceChange;

    // False while nothing is written: memory only, a file that could not be read, a second copy of the game.
    private bool saving;

    // Whether the backup may be replaced this session (see the rule above).
    private bool backupWritable;

    // Every change counts one up; the count of the snapshot last handed to the writer (-1: hand
    // one over again at the next interval, the last write failed) and of the one last written.
    private long changes;
    private long submitted;
    private long written;

    // The file as it was read, written aside the first time something in it turns out damaged.
    private byte[]? loadedBytes;
    private bool asideDone;

    // The last write failure reported (the same one is not reported again until a save works).
    private string? lastWriteError;
    private bool backupWarned;

    private readonly Queue<SaveNotice> notices = new();

    /// <summary>A store in memory (until <see cref="Open"/>), reporting to the log of its engine; a damaged file kept aside is stamped with <paramref name="clock"/>'s time.</summary>
    public PreferenceStore(Log log, WallClock? clock = null)
    {
        Log = log;
        this.clock = clock;
    }

    /// <summary>Lets the reused JSON writer go (the store must not be used afterwards).</summary>
    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    /// <summary>Every save waits until it is on the disk (see <see cref="SaveFileWriter.AwaitEveryWrite"/>).</summary>
    public bool AwaitEveryWrite
    {
        get => awaitEveryWrite;
        set
        {
            awaitEveryWrite = value;
            if (saver != null)
            {
                saver.AwaitEveryWrite = value;
            }
        }
    }

    /// <summary>Tests only: runs on the writer thread before every file the store writes (a slow or stuck disk).</summary>
    internal Action<string>? BeforeWrite
    {
        get => beforeWrite;
        set
        {
            beforeWrite = value;
            if (saver != null)
            {
                saver.BeforeWrite = value;
            }
        }
    }

    /// <summary>True while changes have not been written to the file.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The file the store saves to, or null while it saves nothing (memory only, an unreadable file, a second copy of the game).</summary>
    public string? FilePath => saving ? filePath : null;

    /// <summary>How many times the file was written (the desktop host and tests watch it).</summary>
    public int FlushCount { get; private set; }

    /// <summary>How many writes failed (a folder that cannot be written, a full disk).</summary>
    public int FailedFlushCount { get; private set; }

    /// <summary>How many snapshots were handed to the save writer (the bench tells the frames that did from the rest).</summary>
    public int SavesHandedOver { get; private set; }

    /// <summary>Where the damaged file of this session was kept, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>True from a failed write until the next one that works.</summary>
    public bool WriteFailing => lastWriteError != null;

    /// <summary>Forgets everything and detaches from any file (memory only); a save still being written is waited for first.</summary>
    public void Reset()
    {
        _ = SaveFileWriter.WaitUntilAllIdle(FlushTimeout);
        values.Clear();
        keysChanged = true;
        reported.Clear();
        filePath = null;
        saver = null;
        saving = false;
        backupWritable = false;
        IsDirty = false;
        changes = submitted = written = 0;
        sinceChange = 0;
        FlushCount = 0;
        FailedFlushCount = 0;
        SavesHandedOver = 0;
        loadedBytes = null;
        asideDone = false;
        KeptAsidePath = null;
        lastWriteError = null;
        backupWarned = false;
        notices.Clear();
    }

    /// <summary>
    /// Binds the store to prefs.json in the given folder and reads what is there. With
    /// <paramref name="readOnly"/> (another copy of the game holds the folder) it reads the same
    /// way but writes nothing.
    /// </summary>
    public void Open(string dataDir, bool readOnly = false)
    {
        Read(dataDir, readOnly);

        // Writes the values into the reused buffer once, without touching the disk: the writer, the
        // buffer grown to the file's size, the text encoder and the save writer's thread are made
        // now, during the start-up, so the first save while playing builds none of them. The game
        // adds keys as it plays (a save grows by a third or so in the first minutes): the buffers
        // get room for three times what was read, so those saves do not grow them either.
        var room = Serialize().Length * 3;
        buffer.GetSpan(room - buffer.WrittenCount);
        saver?.Reserve(room);
        SaveFileWriter.Prepare();
    }

    /// <summary>The next thing the player should be told about the save, oldest first.</summary>
    public bool TakeNotice(out SaveNotice notice) => notices.TryDequeue(out notice);

    private void Read(string dataDir, bool readOnly)
    {
        _ = SaveFileWriter.WaitUntilAllIdle(FlushTimeout);
        values.Clear();
        keysChanged = true;
        reported.Clear();
        IsDirty = false;
        changes = submitted = written = 0;
        sinceChange = 0;
        loadedBytes = null;
        asideDone = false;
        KeptAsidePath = null;
        lastWriteError = null;
        backupWarned = false;
        notices.Clear();
        Directory.CreateDirectory(dataDir);
        filePath = Path.Combine(dataDir, FileName);
        saver = new SaveFileWriter(filePath, filePath + BackupSuffix) { AwaitEveryWrite = awaitEveryWrite, BeforeWrite = beforeWrite };
        saving = !readOnly;
        backupWritable = true;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            RestoreMissing();
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what we could not read: play on from the backup, saving nothing.
            saving = false;
            var restored = RestoreFromBackup(_ => true);
            Log.Warning("Preference file " + filePath + " cannot be read (" + e.Message + "); " +
                (restored > 0 ? restored + " values restored from its backup" : "starting with defaults") + ", and nothing is saved this session so the file stays as it is");
            if (restored > 0)
            {
                notices.Enqueue(SaveNotice.RestoredFromBackup);
            }

            notices.Enqueue(SaveNotice.NotSaving);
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

        var fromBackup = RestoreFromBackup(key => read.Dropped.Contains(key) || (!read.Whole && !values.ContainsKey(key)));
        if (fromBackup > 0)
        {
            Log.Warning("Preference file " + filePath + ": " + fromBackup + " values taken from the backup " + filePath + BackupSuffix);
        }

        KeepAside();
        if (saving)
        {
            // The repaired values replace the damaged file at the next save.
            MarkDirty();
        }
    }

    /// <summary>No main file: the backup's values, if there is one (a first start has neither).</summary>
    private void RestoreMissing()
    {
        var backup = filePath + BackupSuffix;
        if (!File.Exists(backup) && !Directory.Exists(backup))
        {
            return;
        }

        var restored = RestoreFromBackup(_ => true);
        if (restored > 0)
        {
            Log.Warning("Preference file " + filePath + " is missing; " + restored + " values restored from its backup " + backup);
            notices.Enqueue(SaveNotice.RestoredFromBackup);
            MarkDirty(); // the main file comes back at the next save
        }
        else
        {
            Log.Warning("Preference file " + filePath + " is missing and its backup " + backup + " holds nothing readable; starting with defaults");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            keysChanged = true;
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        keysChanged = true;
        MarkDirty();
    }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(ValueKind.String, 0, 0, value ?? string.Empty));

    /// <summary>The int under key, or the default when the key is missing or holds another type (reported once).</summary>
    public int GetInt(string key, int defaultValue = 0)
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

    public float GetFloat(string key, float defaultValue = 0f)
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

    public string GetString(string key, string defaultValue = "")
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
    public void ReportDamaged(string key, string problem)
    {
        if (!reported.Add(key))
        {
            return;
        }

        Log.Warning("Saved value " + key + " " + problem);
        KeepAside();
    }

    /// <summary>
    /// Hands the unsaved changes to the save writer and returns at once; the file is written off
    /// the game thread (what came of it is read at the next <see cref="Tick"/> or <see cref="Flush"/>).
    /// </summary>
    public void Save()
    {
        TakeOutcomes();
        if (!IsDirty)
        {
            return;
        }

        if (!saving || saver == null)
        {
            IsDirty = false;
            return;
        }

        if (submitted == changes && saver.IsBusy)
        {
            return; // this very snapshot is on its way
        }

        var data = Serialize();
        saver.Submit(data, changes, backupWritable);
        SavesHandedOver++;
        submitted = changes;
        sinceChange = 0;
        TakeOutcomes(); // something yet only when every write is waited for
    }

    /// <summary>Saves the unsaved changes and waits until they are on the disk (quitting, tests); the frame waits too, so not while playing.</summary>
    public void Flush()
    {
        Save();
        if (saver != null && !saver.WaitUntilIdle(FlushTimeout))
        {
            Log.Error("The save " + filePath + " is still being written after " + FlushTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s; the disk does not answer");
        }

        TakeOutcomes();
    }

    /// <summary>Called once per frame: saves a few seconds after the last unsaved change, and reads back how the writes went.</summary>
    internal void Tick(float unscaledDelta)
    {
        TakeOutcomes();
        if (!IsDirty || !saving)
        {
            return;
        }

        sinceChange += unscaledDelta;
        if (sinceChange >= AutoFlushSeconds)
        {
            Save();
        }
    }

    /// <summary>What the writer did since the last look: the counts, the dirty flag, and a failure or a recovery reported once.</summary>
    private void TakeOutcomes()
    {
        if (saver == null)
        {
            return;
        }

        while (saver.TryTakeOutcome(out var outcome))
        {
            if (outcome.Error != null)
            {
                // Still unsaved: the next try comes after another interval, not on every frame, and
                // the same failure is reported once.
                FailedFlushCount++;
                sinceChange = 0;
                submitted = -1;
                if (lastWriteError == null)
                {
                    notices.Enqueue(SaveNotice.WriteFailed);
                }

                if (lastWriteError != outcome.Error)
                {
                    lastWriteError = outcome.Error;
                    Log.Error("Could not save preferences to " + filePath + ": " + outcome.Error + " (the game plays on and tries again every " + AutoFlushSeconds.ToString(CultureInfo.InvariantCulture) + " s)");
                }

                continue;
            }

            FlushCount++;
            written = outcome.Version;
            if (written == changes)
            {
                IsDirty = false;
            }

            if (lastWriteError != null)
            {
                lastWriteError = null;
                Log.Info("Preferences saved again to " + filePath);
                notices.Enqueue(SaveNotice.WrittenAgain);
            }

            if (outcome.BackupError != null && !backupWarned)
            {
                backupWarned = true;
                Log.Warning("Could not write the preference backup " + filePath + BackupSuffix + ": " + outcome.BackupError);
            }
        }
    }

    private void Set(string key, Entry entry)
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

    private void MarkDirty()
    {
        if (!IsDirty)
        {
            sinceChange = 0;
        }

        IsDirty = true;
        changes++;
    }

    private void ReportWrongKind(string key, Entry e, string wanted, string fallback) =>
        ReportDamaged(key, "holds " + KindName(e.Kind) + " where " + wanted + " belongs; using " + fallback);

    private string KindName(ValueKind kind) => kind switch
    {
        ValueKind.Int => "a whole number",
        ValueKind.Float => "a number",
        _ => "text",
    };

    /// <summary>Writes the file as it was read next to it, once per session; without that copy nothing more is saved.</summary>
    private void KeepAside()
    {
        if (asideDone || loadedBytes == null || filePath == null || !saving)
        {
            return;
        }

        asideDone = true;
        var aside = WriteAside(filePath, loadedBytes, out var earlier);
        if (aside == null)
        {
            Log.Error("Preference file " + filePath + " could not be kept aside; nothing is saved this session so it stays as it is");
            saving = false;
            notices.Enqueue(SaveNotice.NotSaving);
            return;
        }

        KeptAsidePath = aside;
        if (!earlier)
        {
            notices.Enqueue(SaveNotice.KeptAside);
        }
    }

    /// <summary>
    /// Keeps a copy of a file's bytes as it was found, next to it under the damaged suffix and a time
    /// stamp (or finds the copy an earlier start made of the same bytes); its path, or null when it could not.
    /// </summary>
    private string? WriteAside(string original, byte[] bytes, out bool earlier)
    {
        earlier = false;
        var already = SameAsKeptAside(original, bytes);
        if (already != null)
        {
            // A value nothing writes again stays damaged from start to start: one copy is enough.
            earlier = true;
            Log.Warning("Preference file " + original + " as it was found is kept as " + already + " (since an earlier start)");
            return already;
        }

        var stamp = (clock?.Now ?? DateTimeOffset.UtcNow).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = original + DamagedSuffix + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = original + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }

            Log.Warning("Preference file " + original + " as it was found is kept as " + aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preference file " + original + " could not be kept aside as " + aside + ": " + e.Message);
            return null;
        }
    }

    /// <summary>An earlier copy of a file kept aside with exactly these bytes, or null.</summary>
    private string? SameAsKeptAside(string original, byte[] bytes)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(Path.GetDirectoryName(original)!, Path.GetFileName(original) + DamagedSuffix + "*"))
            {
                if (new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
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

    /// <summary>
    /// Takes the backup's values for the keys <paramref name="wanted"/> picks; how many it took. A
    /// backup that cannot be read is not replaced this session; a damaged one is kept aside first.
    /// </summary>
    private int RestoreFromBackup(Func<string, bool> wanted)
    {
        var backup = filePath + BackupSuffix;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(backup);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preference backup " + backup + " cannot be read (" + e.Message + "); it is left as it is this session");
            backupWritable = false;
            return 0;
        }

        var read = Parse(bytes);
        if (read.Problems.Count > 0)
        {
            Log.Warning("Preference backup " + backup + " is damaged too (" + read.Problems[0] + "); only its sound values are used");
            if (saving && WriteAside(backup, bytes, out _) == null)
            {
                backupWritable = false;
            }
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
    private ReadOnlySpan<byte> Serialize()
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

    /// <summary>Reads every sound value of a file; what it could not read is listed in the problems.</summary>
    private ReadResult Parse(byte[] bytes)
    {
        var result = new ReadResult();
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..]; // the byte-order mark some editors put first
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
                    throw new JsonException("the file ends after the key " + Shorten(key));
                }

                var start = reader.TokenStartIndex;
                using var doc = JsonDocument.ParseValue(ref reader);
                if (!result.Seen.Add(key))
                {
                    result.Problems.Add("the key " + Shorten(key) + " is written twice; its first value is kept and the later one (" + Shorten(doc.RootElement.GetRawText()) + ") left out");
                    continue;
                }

                var size = reader.BytesConsumed - start;
                if (key.Length > MaxKeyLength || size > MaxValueLength)
                {
                    result.Oversized.Add(Shorten(key) + " (" + size.ToString(CultureInfo.InvariantCulture) + " bytes)");
                    continue;
                }

                var entry = ReadEntry(key, doc.RootElement, result.Problems);
                if (entry is { } e)
                {
                    result.Entries[key] = e;
                }
                else
                {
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

        if (result.Oversized.Count > 0)
        {
            result.Problems.Add(result.Oversized.Count.ToString(CultureInfo.InvariantCulture) + " values larger than anything the game saves are left out: " + string.Join(", ", result.Oversized.Take(5))
                + (result.Oversized.Count > 5 ? " and more" : string.Empty));
        }

        return result;
    }

    /// <summary>
    /// One saved value: an object with its type and value. Values written by hand in a slightly
    /// different form (a number in quotes, a bare value without its type) are taken with a note;
    /// what cannot be read is left out with a note.
    /// </summary>
    private Entry? ReadEntry(string key, JsonElement e, List<string> problems)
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

    private Entry? ReadInt(string key, JsonElement v, List<string> problems)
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

    private Entry? ReadFloat(string key, JsonElement v, List<string> problems)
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

    private Entry? ReadText(string key, JsonElement v, List<string> problems)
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

    private string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";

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

        /// <summary>Every key met, so that a second entry under one is told apart.</summary>
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);

        /// <summary>The keys left out for their size, with the size.</summary>
        public readonly List<string> Oversized = new();

        /// <summary>False when the file stopped being readable part-way (its later values are missing).</summary>
        public bool Whole = true;
    }
}
