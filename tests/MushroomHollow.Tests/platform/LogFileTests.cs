namespace MushroomHollow.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Log.CloseFile();
        Log.ReopenDelay = TimeSpan.FromSeconds(5);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AFullDiskStopsTheLogFileOnlyUntilThereIsRoomAgain()
    {
        // The log file lands on a device that is always full, then the room comes back.
        var path = Path.Combine(dir, "game.log");
        File.CreateSymbolicLink(path, "/dev/full");
        Log.ReopenDelay = TimeSpan.Zero;
        Log.OpenFile(path);
        Log.Info("written while the disk is full");
        Log.Info("and another");
        File.Delete(path);

        Log.Info("written once there is room");
        Log.CloseFile();
        var text = File.ReadAllText(path);
        Assert.Contains("Info written once there is room", text, StringComparison.Ordinal);
        Assert.Contains("2 lines are missing", text, StringComparison.Ordinal);
        Assert.Contains(Log.Entries, e => e.Text == "written while the disk is full");
    }
}
