/*
 * Checks that a log whose file cannot be written keeps its entries in memory, tries the file
 * again, and reports how many lines were lost. The test links the log path to /dev/full, a Linux
 * device that refuses writes for lack of space, then removes the link.
 */
namespace MushroomHollow.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    private readonly Log log = new() { ToConsole = false };
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        log.CloseFile();
        log.ReopenDelay = TimeSpan.FromSeconds(5);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AFullDiskStopsTheLogFileOnlyUntilThereIsRoomAgain()
    {
        // The log file lands on a device that is always full, then the room comes back.
        var path = Path.Combine(dir, "game.log");
        File.CreateSymbolicLink(path, "/dev/full");
        // With no delay the next line may reopen the file at once, so the test need not wait.
        log.ReopenDelay = TimeSpan.Zero;
        log.OpenFile(path);
        log.Info("written while the disk is full");
        log.Info("and another");
        // Deletes the link, not the device; the next open creates an ordinary file.
        File.Delete(path);

        log.Info("written once there is room");
        log.CloseFile();
        var text = File.ReadAllText(path);
        Assert.Contains("Info written once there is room", text, StringComparison.Ordinal);
        Assert.Contains("2 lines are missing", text, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Text == "written while the disk is full");
    }
}
