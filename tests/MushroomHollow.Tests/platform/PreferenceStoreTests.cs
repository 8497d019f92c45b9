using System.Text.Json;

namespace MushroomHollow.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    private string File_ => Path.Combine(host.DataDir, PreferenceStore.FileName);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheFileMapsEveryKeyToItsTypeAndValueAndReadsBack()
    {
        PreferenceStore.SetInt("lv", 12);
        PreferenceStore.SetFloat("speed", 1.5f);
        PreferenceStore.SetString("coin", "1e+30");
        PreferenceStore.Flush();

        using (var doc = JsonDocument.Parse(File.ReadAllText(File_)))
        {
            var root = doc.RootElement;
            Assert.Equal("int", root.GetProperty("lv").GetProperty("type").GetString());
            Assert.Equal(12, root.GetProperty("lv").GetProperty("value").GetInt32());
            Assert.Equal("float", root.GetProperty("speed").GetProperty("type").GetString());
            Assert.Equal(1.5f, root.GetProperty("speed").GetProperty("value").GetSingle());
            Assert.Equal("string", root.GetProperty("coin").GetProperty("type").GetString());
            Assert.Equal("1e+30", root.GetProperty("coin").GetProperty("value").GetString());
        }

        PreferenceStore.Open(host.DataDir);
        Assert.Equal(12, PreferenceStore.GetInt("lv"));
        Assert.Equal(1.5f, PreferenceStore.GetFloat("speed"));
        Assert.Equal("1e+30", PreferenceStore.GetString("coin"));
        Assert.Equal(7, PreferenceStore.GetInt("coin", 7)); // another type reads as the default
    }

    [Theory]
    [InlineData("{ \"lv\": { \"type\": \"int\", \"value\": 3 ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"lv\": { \"type\": \"int\", \"value\": \"three\" } }")]
    [InlineData("{ \"lv\": { \"type\": \"bool\", \"value\": true } }")]
    public void AnUnreadableFileIsKeptAsideReportedAndTheGameStartsWithDefaults(string damaged)
    {
        File.WriteAllText(File_, damaged);
        Log.Clear();
        PreferenceStore.Open(host.DataDir);

        Assert.False(PreferenceStore.HasKey("lv"));
        var aside = Assert.Single(Directory.GetFiles(host.DataDir, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.True(Log.Contains(aside, LogLevel.Error));

        // Saving afterwards writes a fresh file and leaves the damaged one alone.
        PreferenceStore.SetInt("lv", 1);
        PreferenceStore.Flush();
        Assert.Equal(damaged, File.ReadAllText(aside));
        PreferenceStore.Open(host.DataDir);
        Assert.Equal(1, PreferenceStore.GetInt("lv"));
    }

    [Fact]
    public void AFailingSaveIsRetriedAtTheFlushIntervalNotEveryFrame()
    {
        Directory.CreateDirectory(File_ + ".tmp"); // the temporary file cannot be created
        PreferenceStore.SetInt("lv", 2);
        Log.Clear();
        host.Step((int)(PreferenceStore.AutoFlushSeconds * 3 * 60) + 5);

        var failures = Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith("Could not save preferences", StringComparison.Ordinal));
        Assert.InRange(failures, 2, 3);
        Assert.True(PreferenceStore.IsDirty);

        Directory.Delete(File_ + ".tmp");
        host.Step((int)(PreferenceStore.AutoFlushSeconds * 60) + 5);
        Assert.False(PreferenceStore.IsDirty);
        Assert.Contains("\"lv\"", File.ReadAllText(File_), StringComparison.Ordinal);
    }
}
