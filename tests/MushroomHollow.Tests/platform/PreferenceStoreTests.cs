/*
 * Tests that saved preferences survive a round trip, a damaged file, a wrong type and a failing
 * disk. A test puts a file in the host's data folder or sets values and flushes them, then calls
 * Open to load that folder and reads back through the typed getters. KeptAsidePath, IsDirty and
 * the engine log show what the store made of it. The host and its folder are shared within one
 * test, so the log is cleared wherever only later messages should count.
 */
using System.Text;
using System.Text.Json;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    /// <summary>
    /// A property named plain File would hide System.IO.File, which the tests call throughout.
    /// </summary>
    private string File_ => Path.Combine(host.DataDir, PreferenceStore.FileName);

    private string Backup => File_ + PreferenceStore.BackupSuffix;

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheFileMapsEveryKeyToItsTypeAndValueAndReadsBack()
    {
        host.Engine.PreferenceStore.SetInt("lv", 12);
        host.Engine.PreferenceStore.SetFloat("speed", 1.5f);
        // The text looks like a number but must stay a string: both the type tag and the exact
        // spelling are checked below.
        host.Engine.PreferenceStore.SetString("coin", "1e+30");
        // Nothing has asked for a save yet, and the test reads the file itself next.
        host.Engine.PreferenceStore.Flush();

        using (var doc = JsonDocument.Parse(File.ReadAllText(File_)))
        {
            var root = doc.RootElement;
            Assert.Equal("int", root.GetProperty("lv").GetProperty("type").GetString());
            Assert.Equal(12, root.GetProperty("lv").GetProperty("value").GetInt32());
            Assert.Equal("float", root.GetProperty("speed").GetProperty("type").GetString());
            // 1.5 has an exact binary form, so the comparison needs no tolerance.
            Assert.Equal(1.5f, root.GetProperty("speed").GetProperty("value").GetSingle());
            Assert.Equal("string", root.GetProperty("coin").GetProperty("type").GetString());
            Assert.Equal("1e+30", root.GetProperty("coin").GetProperty("value").GetString());
        }

        Assert.Equal(File.ReadAllBytes(File_), File.ReadAllBytes(Backup)); // every save leaves a twin

        // Opening the same folder again loads from disk, so the values below have been through the
        // file.
        host.Engine.PreferenceStore.Open(host.DataDir);
        Assert.Equal(12, host.Engine.PreferenceStore.GetInt("lv"));
        Assert.Equal(1.5f, host.Engine.PreferenceStore.GetFloat("speed"));
        Assert.Equal("1e+30", host.Engine.PreferenceStore.GetString("coin"));
        Assert.Null(host.Engine.PreferenceStore.KeptAsidePath);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Intact JSON with one entry per key. The tests get their damage from it by cutting it short
    /// or by asking for another type than the stored one.
    /// </summary>
    private const string Sound = """{ "a": { "type": "int", "value": 1 }, "b": { "type": "string", "value": "two" }, "c": { "type": "int", "value": 3 } }""";

    /// <summary>
    /// The backup always holds a=10, b=twenty, c=30. Where the text breaks off or holds bad bytes,
    /// the keys from the break on come from the backup; a key merely absent from complete JSON
    /// stays missing, as c=- shows. Values are converted where possible: true gives 1, "7" gives 7,
    /// 12 gives the text 12 and a bare 5 counts as a value. 1e20 is held at the largest int and
    /// -2.7 loses its fraction, while "three" or an entry without a value falls back to the backup.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        // file text, values read as key=value (missing: -), which of them came from the backup
        { """{ "a": { "type": "int", "value": 1 }, "b": { "type": "string", "value": "two" }, "c": { "type": "in""", "a=1 b=two c=30", "c" },
        { "", "a=10 b=twenty c=30", "a b c" },
        { "\0\0\0\0\0\0", "a=10 b=twenty c=30", "a b c" },
        { "[1, 2]", "a=10 b=twenty c=30", "a b c" },
        { """{ "a": { "type": "bool", "value": true }, "b": { "type": "string", "value": "two" } }""", "a=1 b=two c=-", "" },
        { """{ "a": { "type": "int", "value": "three" }, "b": { "type": "string", "value": "two" } }""", "a=10 b=two c=-", "a" },
        { """{ "a": { "type": "int", "value": "7" }, "b": { "type": "string", "value": 12 }, "c": 5 }""", "a=7 b=12 c=5", "" },
        { """{ "a": { "type": "int", "value": 1e20 }, "b": { "type": "string" }, "c": { "type": "int", "value": -2.7 } }""", "a=2147483647 b=twenty c=-2", "b" },
        { "{ \"a\": { \"type\": \"int\", \"value\": 1 }, \"b\": { \"type\": \"string\", \"value\": \"\xff\xfe\" } }", "a=1 b=twenty c=30", "b c" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileKeepsEverySoundValueTakesTheRestFromTheBackupAndIsKeptAside(string damaged, string expected, string fromBackup)
    {
        // These values differ from those in the damaged files, so each result shows which file it
        // came from.
        WriteBackup("""{ "a": { "type": "int", "value": 10 }, "b": { "type": "string", "value": "twenty" }, "c": { "type": "int", "value": 30 } }""");
        // Latin-1 turns each character into the one byte of the same value, so \xff\xfe becomes
        // two bytes that are not valid UTF-8. Encoding as UTF-8 would write them as sound text.
        var bytes = Encoding.Latin1.GetBytes(damaged);
        File.WriteAllBytes(File_, bytes);
        host.Engine.Log.Clear();
        host.Engine.PreferenceStore.Open(host.DataDir);

        Assert.Equal(expected, Read("a b c"));
        var aside = host.Engine.PreferenceStore.KeptAsidePath;
        Assert.NotNull(aside);
        Assert.StartsWith(File_ + PreferenceStore.DamagedSuffix, aside, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(File_, StringComparison.Ordinal));
        // The backup warning must appear exactly when some key was taken from there. Only whether
        // the list is empty counts here; the keys themselves show in the expected values.
        Assert.Equal(fromBackup.Length > 0, host.Engine.Log.Contains("taken from the backup", LogLevel.Warning));
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error);

        // The repaired values are saved over the damaged file, which stays aside untouched.
        Assert.True(host.Engine.PreferenceStore.IsDirty);
        host.Engine.PreferenceStore.Flush();
        host.Engine.Log.Clear();
        // The second load finds a healthy file, so it reads the same values and sets nothing
        // aside.
        host.Engine.PreferenceStore.Open(host.DataDir);
        Assert.Equal(expected, Read("a b c"));
        Assert.Null(host.Engine.PreferenceStore.KeptAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Still one copy after two loads, the one made by the first.
        Assert.Single(Directory.GetFiles(host.DataDir, PreferenceStore.FileName + PreferenceStore.DamagedSuffix + "*"));
    }

    [Fact]
    public void WithoutABackupADamagedFileStillKeepsWhatCanBeRead()
    {
        // Cutting 30 characters leaves the text ending in "c": { so a and b are whole while c has
        // neither type nor value. With no backup to ask, c is missing afterwards.
        File.WriteAllText(File_, Sound[..^30]);
        host.Engine.PreferenceStore.Open(host.DataDir);

        Assert.Equal("a=1 b=two c=-", Read("a b c"));
        Assert.True(host.Engine.Log.Contains("cut off or broken", LogLevel.Warning));
        Assert.True(File.Exists(host.Engine.PreferenceStore.KeptAsidePath));
    }

    [Fact]
    public void AValueReadAsTheWrongTypeGivesTheDefaultWarnsOnceAndKeepsTheFileAside()
    {
        File.WriteAllText(File_, Sound);
        host.Engine.PreferenceStore.Open(host.DataDir);
        // The file itself is sound, so loading finds nothing; the mismatch shows only once a
        // getter asks for another type.
        Assert.Null(host.Engine.PreferenceStore.KeptAsidePath);

        Assert.Equal("fallback", host.Engine.PreferenceStore.GetString("a", "fallback"));
        Assert.Equal(9, host.Engine.PreferenceStore.GetInt("b", 9));
        // The second read of b gives the default again but must not add a second warning.
        Assert.Equal(9, host.Engine.PreferenceStore.GetInt("b", 9));
        // c is stored as an int, and even that is not widened: the result is the default 2.5, not
        // 3.
        Assert.Equal(2.5f, host.Engine.PreferenceStore.GetFloat("c", 2.5f));

        // The other mismatched keys may warn as well, so only messages that start with b's name
        // are counted.
        Assert.Equal(1, host.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("Saved value b ", StringComparison.Ordinal)));
        Assert.Equal(Sound, File.ReadAllText(host.Engine.PreferenceStore.KeptAsidePath!));
        // Mismatched reads of three keys share one copy of the file.
        Assert.Single(Directory.GetFiles(host.DataDir, PreferenceStore.FileName + PreferenceStore.DamagedSuffix + "*"));
    }

    [Fact]
    public void AValueStillDamagedAtTheNextStartIsNotKeptAsideASecondTime()
    {
        File.WriteAllText(File_, Sound);
        host.Engine.PreferenceStore.Open(host.DataDir);
        _ = host.Engine.PreferenceStore.GetString("a", "?");
        var first = host.Engine.PreferenceStore.KeptAsidePath;

        // The file on disk is unchanged, so the same mismatch comes up again. The store must point
        // to the copy it already has instead of adding another.
        host.Engine.PreferenceStore.Open(host.DataDir); // nothing wrote the key again
        _ = host.Engine.PreferenceStore.GetString("a", "?");
        Assert.Equal(first, host.Engine.PreferenceStore.KeptAsidePath);
        Assert.Single(Directory.GetFiles(host.DataDir, PreferenceStore.FileName + PreferenceStore.DamagedSuffix + "*"));
    }

    [Fact]
    public void AFailingSaveIsRetriedAtTheFlushIntervalReportedOnceAndTheGamePlaysOn()
    {
        Directory.CreateDirectory(File_ + ".tmp"); // the temporary file cannot be created
        host.Engine.PreferenceStore.SetInt("lv", 2);
        host.Engine.Log.Clear();
        // Three flush intervals at 60 steps a second, with five spare steps against rounding.
        host.Step((int)(PreferenceStore.AutoFlushSeconds * 3 * 60) + 5);

        // One attempt per interval gives 2 or 3 failures. An attempt in each frame would pass 3
        // within the first few frames.
        Assert.InRange(host.Engine.PreferenceStore.FailedFlushCount, 2, 3);
        // Several failures, but one error entry.
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Could not save preferences", StringComparison.Ordinal));
        Assert.True(host.Engine.PreferenceStore.IsDirty);
        // The value lives on in memory, so play goes on with it while the disk refuses.
        Assert.Equal(2, host.Engine.PreferenceStore.GetInt("lv"));

        // With the blocking directory gone, the next automatic flush can succeed; the test does
        // not call Flush itself.
        Directory.Delete(File_ + ".tmp");
        host.Step((int)(PreferenceStore.AutoFlushSeconds * 60) + 5);
        Assert.False(host.Engine.PreferenceStore.IsDirty);
        Assert.Contains("\"lv\"", File.ReadAllText(File_), StringComparison.Ordinal);
        Assert.True(host.Engine.Log.Contains("Preferences saved again", LogLevel.Info));
    }

    [Fact]
    public void AFolderRemovedWhileTheGamePlaysIsMadeAgainAtTheNextSave()
    {
        host.Engine.PreferenceStore.SetInt("lv", 1);
        host.Engine.PreferenceStore.Flush();
        // Takes the saved file and its backup along with the folder.
        Directory.Delete(host.DataDir, recursive: true);

        host.Engine.PreferenceStore.SetInt("lv", 2);
        host.Engine.PreferenceStore.Flush(); // fails, and makes the folder again
        // The failed flush must leave the store dirty, or this second one would have nothing to
        // write.
        host.Engine.PreferenceStore.Flush();
        Assert.False(host.Engine.PreferenceStore.IsDirty);
        Assert.Contains("\"value\": 2", File.ReadAllText(File_), StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the backup on its own, without a save, so it can hold other values than the main
    /// file.
    /// </summary>
    private void WriteBackup(string text) => File.WriteAllText(Backup, text);

    // a and c hold whole numbers, b text
    private string Read(string keys) => string.Join(" ", keys.Split(' ').Select(k =>
        !host.Engine.PreferenceStore.HasKey(k) ? k + "=-"
        : k == "b" ? k + "=" + host.Engine.PreferenceStore.GetString(k, "?")
        : k + "=" + host.Engine.PreferenceStore.GetInt(k, int.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
