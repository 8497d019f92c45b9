using System.Buffers;
using System.Globalization;
using System.Text.Json;
using MushroomHollow.Economy;

namespace MushroomHollow.Data;

/// <summary>
/// The machine's own settings, kept in "settings.json" beside the save and apart from the save's
/// keys: where the desktop window stood, and the ledger's income samples. Read tolerantly: a
/// damaged file, or a damaged part of it, is reported once and its part starts from the default
/// (the default portrait window, an empty ledger); the file as it was found is kept aside
/// before anything replaces it. Written to a temporary name and swapped in, like the save.
/// </summary>
public sealed class LocalSettings
{
    public const string FileName = "settings.json";

    /// <summary>Appended to the file name (with a time stamp) for a damaged file kept aside.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>The layout written; a file of a later layout is read for what this one knows.</summary>
    public const int FormatVersion = 1;

    private readonly Log log;
    private readonly WallClock clock;
    private bool opened;
    private bool writeWarned;
    private SaveFileWriter? saver;

    // Every change counts one up; the count of the changes the file holds, and of those handed to the writer.
    private long changes;
    private long written;
    private long submitted;

    // The file's content is written here first, then handed to the writer (reused from save to save).
    private readonly ArrayBufferWriter<byte> snapshot = new(4096);

    /// <summary>Settings of a game, reporting to its log; a damaged file kept aside is stamped with its clock's time.</summary>
    public LocalSettings(Log log, WallClock clock)
    {
        this.log = log;
        this.clock = clock;
    }

    /// <summary>Every save of the file waits until it is on the disk (as the store's do, see <see cref="SaveFileWriter.AwaitEveryWrite"/>).</summary>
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

    private bool awaitEveryWrite;

    /// <summary>The file, or null while the game saves nothing (no data folder).</summary>
    public string? FilePath { get; private set; }

    /// <summary>The saved window, or null for the default one.</summary>
    public WindowPlacement? Window { get; private set; }

    /// <summary>The saved ledger, or null for an empty one.</summary>
    public LedgerRecord? Ledger { get; private set; }

    /// <summary>The player's text size (1 = as designed; see <see cref="TextSizes"/>).</summary>
    public float TextScale { get; private set; } = 1f;

    /// <summary>The text sizes the options offer: normal, large, larger.</summary>
    public static readonly float[] TextSizes = { 1f, 1.25f, 1.5f };

    /// <summary>Changes not written yet.</summary>
    public bool IsDirty => changes != written;

    /// <summary>Where a damaged file of this run was kept, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Reads the settings of the data folder the first time they are asked for (nothing without a folder).</summary>
    public void OpenOnce(string? dataDir, bool readOnly)
    {
        if (!opened && dataDir != null)
        {
            Open(dataDir, readOnly);
        }
    }

    /// <summary>
    /// Reads the settings file of a data folder (a missing file gives the defaults, quietly). With
    /// <paramref name="readOnly"/> (another copy of the game holds the folder) nothing is written to it.
    /// </summary>
    public void Open(string dataDir, bool readOnly = false)
    {
        opened = true;
        Window = null;
        Ledger = null;
        TextScale = 1f;
        changes = written = submitted = 0;
        KeptAsidePath = null;
        saver = null;
        FilePath = Path.Combine(dataDir, FileName);
        ReadFile();
        if (readOnly)
        {
            FilePath = null;
        }
    }

    private void ReadFile()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Settings file " + FilePath + " cannot be read (" + e.Message + "); the window opens at its default size, the ledger starts empty, and the file is left as it is");
            FilePath = null;
            return;
        }

        var problems = new List<string>();
        Read(bytes, problems);
        if (problems.Count == 0)
        {
            return;
        }

        foreach (var p in problems)
        {
            log.Warning("Settings file " + FilePath + ": " + p);
        }

        KeepAside(bytes);
    }

    /// <summary>Remembers the window (written at the next <see cref="Save"/>).</summary>
    public void SetWindow(WindowPlacement placement)
    {
        if (Window != placement)
        {
            Window = placement;
            changes++;
        }
    }

    /// <summary>Remembers the text size (written at the next <see cref="Save"/>); only the offered sizes are taken.</summary>
    public void SetTextScale(float scale)
    {
        if (Array.IndexOf(TextSizes, scale) >= 0 && scale != TextScale)
        {
            TextScale = scale;
            changes++;
        }
    }

    /// <summary>Remembers the ledger (written at the next <see cref="Save"/>).</summary>
    public void SetLedger(LedgerRecord record)
    {
        Ledger = record;
        changes++;
    }

    /// <summary>
    /// Hands the file to the save writer when something changed and returns at once (it is written
    /// off the game thread); a failure is reported once and tried again next time.
    /// </summary>
    public void Save()
    {
        TakeOutcomes();
        if (!IsDirty || FilePath == null || (submitted == changes && saver?.IsBusy == true))
        {
            return;
        }

        saver ??= new SaveFileWriter(FilePath, null) { AwaitEveryWrite = awaitEveryWrite };
        snapshot.ResetWrittenCount();
        Write(snapshot);
        saver.Submit(snapshot.WrittenSpan, changes, backup: false);
        submitted = changes;
        TakeOutcomes();
    }

    /// <summary>Writes the file when something changed and waits until it is on the disk (quitting, tests).</summary>
    public void Flush()
    {
        Save();
        _ = saver?.WaitUntilIdle(PreferenceStore.FlushTimeout);
        TakeOutcomes();
    }

    private void TakeOutcomes()
    {
        while (saver != null && saver.TryTakeOutcome(out var outcome))
        {
            if (outcome.Error == null)
            {
                written = outcome.Version;
                writeWarned = false;
            }
            else if (!writeWarned)
            {
                writeWarned = true;
                log.Warning("Could not write the settings file " + FilePath + ": " + outcome.Error);
            }
        }
    }

    private void Read(byte[] bytes, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problems.Add("it is damaged (" + e.Message + "); the window opens at its default size and the ledger starts empty");
            return;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("it holds no settings; the window opens at its default size and the ledger starts empty");
                return;
            }

            if (root.TryGetProperty("window", out var w))
            {
                var placement = ReadWindow(w, out var why);
                if (placement != null)
                {
                    Window = placement;
                }
                else
                {
                    problems.Add("the saved window is not usable (" + why + "); the window opens at its default size");
                }
            }

            if (root.TryGetProperty("display", out var disp))
            {
                if (disp.ValueKind == JsonValueKind.Object && disp.TryGetProperty("textScale", out var ts) && ts.ValueKind == JsonValueKind.Number
                    && ts.TryGetDouble(out var scale) && Array.IndexOf(TextSizes, (float)scale) >= 0)
                {
                    TextScale = (float)scale;
                }
                else
                {
                    problems.Add("the text size is not one the options offer; the text is shown at its normal size");
                }
            }

            if (root.TryGetProperty("ledger", out var l))
            {
                var ledger = ReadLedger(l, out var why);
                if (ledger != null)
                {
                    Ledger = ledger;
                }
                else
                {
                    problems.Add("the ledger is not usable (" + why + "); it starts empty");
                }
            }
        }
    }

    private static WindowPlacement? ReadWindow(JsonElement w, out string why)
    {
        why = string.Empty;
        if (w.ValueKind != JsonValueKind.Object)
        {
            why = "not a set of values";
            return null;
        }

        if (!TryInt(w, "x", out var x) || !TryInt(w, "y", out var y) || !TryInt(w, "width", out var width) || !TryInt(w, "height", out var height))
        {
            why = "x, y, width and height must be whole numbers";
            return null;
        }

        var full = w.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
        var placement = new WindowPlacement(x, y, width, height, full);
        var problem = placement.Problem();
        if (problem != null)
        {
            why = problem;
            return null;
        }

        return placement;
    }

    private static LedgerRecord? ReadLedger(JsonElement l, out string why)
    {
        why = string.Empty;
        if (l.ValueKind != JsonValueKind.Object)
        {
            why = "not a set of values";
            return null;
        }

        var r = new LedgerRecord();
        if (!TryInt(l, "world", out var world))
        {
            why = "no world";
            return null;
        }

        r.WorldID = world;
        if (!l.TryGetProperty("slots", out var slots) || slots.ValueKind != JsonValueKind.Array)
        {
            why = "no samples";
            return null;
        }

        foreach (var s in slots.EnumerateArray())
        {
            if (!TryCoins(s, out var v))
            {
                why = "a sample of " + s.GetRawText();
                return null;
            }

            r.Slots.Add(v);
        }

        if (r.Slots.Count > LedgerMgr.MaxSlots)
        {
            r.Slots.RemoveRange(0, r.Slots.Count - LedgerMgr.MaxSlots);
        }

        if (!TryCoinsProperty(l, "pendingCoins", out var pc) || !TryCoinsProperty(l, "sales", out var sales)
            || !TryCoinsProperty(l, "bonus", out var bonus) || !TryCoinsProperty(l, "rewards", out var rewards))
        {
            why = "a total that is not an amount of coins";
            return null;
        }

        r.PendingCoins = pc;
        r.Sales = sales;
        r.Bonus = bonus;
        r.Rewards = rewards;
        var ps = l.TryGetProperty("pendingSeconds", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : 0;
        r.PendingSeconds = double.IsFinite(ps) && ps >= 0 && ps < LedgerMgr.SampleSeconds ? (float)ps : 0f;
        r.Day = l.TryGetProperty("day", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() ?? string.Empty : string.Empty;
        ReadIncomeFigure(l, r);
        return r;
    }

    // The income figure's part of the ledger: files written before it was kept have none, and a
    // damaged one is left out (the figure starts over) without costing the samples.
    private static void ReadIncomeFigure(JsonElement l, LedgerRecord r)
    {
        if (l.TryGetProperty("figures", out var figures) && figures.ValueKind == JsonValueKind.Array)
        {
            foreach (var f in figures.EnumerateArray())
            {
                if (!TryCoins(f, out var v))
                {
                    r.Figures.Clear();
                    break;
                }

                r.Figures.Add(v);
            }

            if (r.Figures.Count > LedgerMgr.MaxSlots)
            {
                r.Figures.RemoveRange(0, r.Figures.Count - LedgerMgr.MaxSlots);
            }
        }

        r.PendingFigure = TryCoinsProperty(l, "pendingFigure", out var pf) ? pf : 0;
        if (l.TryGetProperty("meter", out var m) && m.ValueKind == JsonValueKind.Object
            && TryCoinsProperty(m, "items", out var items) && TryCoinsProperty(m, "coins", out var coins)
            && TryCoinsProperty(m, "weight", out var weight) && TryCoinsProperty(m, "sales", out var sales))
        {
            var lines = new List<double>();
            if (m.TryGetProperty("lines", out var ls) && ls.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in ls.EnumerateArray())
                {
                    lines.Add(TryCoins(e, out var v) ? v : 0);
                }
            }

            r.Meter = new IncomeMeterState { ItemRate = items, CoinRate = coins, Weight = weight, Sales = sales, LineSales = lines };
        }
    }

    private static bool TryInt(JsonElement obj, string name, out int value)
    {
        value = 0;
        return obj.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryCoinsProperty(JsonElement obj, string name, out double value)
    {
        value = 0;
        return !obj.TryGetProperty(name, out var e) || TryCoins(e, out value);
    }

    private static bool TryCoins(JsonElement e, out double value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value) && value >= 0;
    }

    private void Write(IBufferWriter<byte> output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        if (Window is { } p)
        {
            w.WriteStartObject("window");
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
            w.WriteNumber("width", p.Width);
            w.WriteNumber("height", p.Height);
            w.WriteBoolean("fullScreen", p.FullScreen);
            w.WriteEndObject();
        }

        if (TextScale != 1f)
        {
            w.WriteStartObject("display");
            w.WriteNumber("textScale", TextScale);
            w.WriteEndObject();
        }

        if (Ledger is { } l)
        {
            w.WriteStartObject("ledger");
            w.WriteNumber("world", l.WorldID);
            w.WriteString("day", l.Day);
            w.WriteNumber("sales", l.Sales);
            w.WriteNumber("bonus", l.Bonus);
            w.WriteNumber("rewards", l.Rewards);
            w.WriteNumber("pendingCoins", l.PendingCoins);
            w.WriteNumber("pendingSeconds", l.PendingSeconds);
            w.WriteStartArray("slots");
            foreach (var s in l.Slots)
            {
                w.WriteNumberValue(s);
            }

            w.WriteEndArray();
            w.WriteNumber("pendingFigure", l.PendingFigure);
            w.WriteStartArray("figures");
            foreach (var f in l.Figures)
            {
                w.WriteNumberValue(f);
            }

            w.WriteEndArray();
            if (l.Meter is { } m)
            {
                w.WriteStartObject("meter");
                w.WriteNumber("items", m.ItemRate);
                w.WriteNumber("coins", m.CoinRate);
                w.WriteNumber("weight", m.Weight);
                w.WriteNumber("sales", m.Sales);
                w.WriteStartArray("lines");
                foreach (var n in m.LineSales ?? Array.Empty<double>())
                {
                    w.WriteNumberValue(n);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    private void KeepAside(byte[] bytes)
    {
        if (FilePath == null)
        {
            return;
        }

        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + DamagedSuffix + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = FilePath + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.WriteAllBytes(aside, bytes);
            KeptAsidePath = aside;
            log.Warning("Settings file " + FilePath + " as it was found is kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Settings file " + FilePath + " could not be kept aside (" + e.Message + "); it is left as it is and nothing is written to it this run");
            FilePath = null;
        }
    }
}
