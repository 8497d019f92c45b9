using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MushroomHollow.Platform;

/// <summary>
/// Typed key-value store (int, float and string values) kept in one JSON file in the data
/// folder. Every set is held in memory at once; <see cref="Flush"/> writes the whole file to a
/// temporary name and swaps it in, so a crash never leaves half a file. A file that cannot be
/// read is kept aside under another name and reported, never overwritten.
/// Without <see cref="Open"/> the store lives in memory only (tests, tools).
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Seconds between automatic flushes while there are unsaved changes.</summary>
    public const float AutoFlushSeconds = 3f;

    private static readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private static string? filePath;
    private static float sinceChange;

    /// <summary>True while changes have not been written to the file.</summary>
    public static bool IsDirty { get; private set; }

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public static string? FilePath => filePath;

    /// <summary>How many times the file was written (the desktop host and tests watch it).</summary>
    public static int FlushCount { get; private set; }

    /// <summary>Forgets everything and detaches from any file (memory only).</summary>
    public static void Reset()
    {
        values.Clear();
        filePath = null;
        IsDirty = false;
        sinceChange = 0;
        FlushCount = 0;
    }

    /// <summary>Binds the store to prefs.json in the given folder and reads what is there.</summary>
    public static void Open(string dataDir)
    {
        values.Clear();
        IsDirty = false;
        Directory.CreateDirectory(dataDir);
        filePath = Path.Combine(dataDir, FileName);
        if (!File.Exists(filePath))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(filePath, Encoding.UTF8);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("top level is not an object");
            }

            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                values[prop.Name] = ReadEntry(prop.Value);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            var aside = filePath + ".unreadable-" + WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(filePath, aside, overwrite: false);
                Log.Error("Preference file " + filePath + " could not be read (" + e.Message + "); kept aside as " + aside + ", starting with defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Never overwrite what we could not read: stay in memory only.
                Log.Error("Preference file " + filePath + " could not be read (" + e.Message + ") nor moved aside (" + moveError.Message + "); changes stay in memory");
                filePath = null;
            }
        }
    }

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            MarkDirty();
        }
    }

    public static void DeleteAll()
    {
        values.Clear();
        MarkDirty();
    }

    public static IReadOnlyCollection<string> Keys => values.Keys;

    public static void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, 0, value, null));

    public static void SetString(string key, string value) => Set(key, new Entry(ValueKind.String, 0, 0, value ?? string.Empty));

    /// <summary>The int under key, or the default when the key is missing or holds another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == ValueKind.String ? e.Text! : defaultValue;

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

        var tmp = filePath + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, entry) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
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
                stream.Flush(true);
            }

            File.Move(tmp, filePath, overwrite: true);
            IsDirty = false;
            sinceChange = 0;
            FlushCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still unsaved: the next try comes after another interval, not on every frame.
            sinceChange = 0;
            Log.Error("Could not save preferences to " + filePath + ": " + e.Message);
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
        values[key] = entry;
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

    private static Entry ReadEntry(JsonElement e)
    {
        var type = e.GetProperty("type").GetString();
        var v = e.GetProperty("value");
        return type switch
        {
            "int" => new Entry(ValueKind.Int, v.GetInt32(), 0, null),
            "float" => new Entry(ValueKind.Float, 0, v.ValueKind == JsonValueKind.String ? float.Parse(v.GetString()!, CultureInfo.InvariantCulture) : v.GetSingle(), null),
            "string" => new Entry(ValueKind.String, 0, 0, v.GetString() ?? string.Empty),
            _ => throw new FormatException("unknown value type '" + type + "'"),
        };
    }

    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text);
}
