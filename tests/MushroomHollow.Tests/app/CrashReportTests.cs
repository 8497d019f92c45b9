/*
 * Checks the crash report's life on disk: CrashReport.Write puts a dated text file into a folder
 * and leaves a marker, and TakeUnreported reads that marker on the next start and gives the path
 * once. Each test works in a temporary folder of its own, created in the constructor and deleted
 * in Dispose. Times are passed in, so file names can be predicted.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.App;

public sealed class CrashReportTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-crash-" + Guid.NewGuid().ToString("N"));

    public CrashReportTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The exception is really thrown and caught because .NET fills in the stack trace only on a
    /// throw; one merely created would have no stack for the report to show.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the soup boiled over");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void AReportHoldsTimeVersionStackAndLogAndIsToldOnceOnTheNextStart()
    {
        var save = Path.Combine(dir, PreferenceStore.FileName);
        // A save lies in the same folder so that the test can show, by comparing its text
        // afterwards, that writing a report leaves it untouched.
        File.WriteAllText(save, "{\"Coin\": {\"type\": \"string\", \"value\": \"1200\"}}");
        var log = new Log { ToConsole = false };
        log.Info("a dwarf picked mushroom_03");

        var path = CrashReport.Write(dir, Thrown(), new DateTime(2026, 5, 4, 13, 7, 9), log);

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(dir, "crash-2026-05-04_13-07-09.txt"), path);
        var text = File.ReadAllText(path);
        Assert.Contains("Time: 2026-05-04 13:07:09", text);
        Assert.Contains("Version: " + GameBuild.Version, text);
        Assert.Contains("InvalidOperationException: the soup boiled over", text);
        Assert.Contains(nameof(Thrown), text); // the stack
        Assert.Contains("Info a dwarf picked mushroom_03", text);
        Assert.Equal("{\"Coin\": {\"type\": \"string\", \"value\": \"1200\"}}", File.ReadAllText(save));

        Assert.Equal(path, CrashReport.TakeUnreported(dir));
        Assert.Null(CrashReport.TakeUnreported(dir));
        Assert.True(File.Exists(path)); // the report itself stays for the player to send
    }

    [Fact]
    public void OnlyTheNewestReportsAreKeptAndTwoInOneSecondGetTheirOwnFiles()
    {
        var at = new DateTime(2026, 5, 4, 13, 7, 9);
        // Reports are one minute apart and three more than the limit, so the three earliest must
        // be gone afterwards.
        var paths = Enumerable.Range(0, CrashReport.KeptReports + 3).Select(i => CrashReport.Write(dir, Thrown(), at.AddMinutes(i))).ToList();

        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(paths.Skip(3).Order(StringComparer.Ordinal), Directory.GetFiles(dir, "crash-*.txt").Order(StringComparer.Ordinal));

        // Count - 1 minutes is the time of the last report again, so the dated name is already
        // taken; the new report needs another name, and the marker must follow it.
        var again = CrashReport.Write(dir, Thrown(), at.AddMinutes(paths.Count - 1));
        Assert.NotEqual(paths[^1], again);
        Assert.True(File.Exists(paths[^1]));
        Assert.Equal(again, CrashReport.TakeUnreported(dir));
    }

    [Fact]
    public void AMarkerNamingAMissingOrForeignFileTellsNothing()
    {
        File.WriteAllText(Path.Combine(dir, CrashReport.PendingFileName), "crash-gone.txt");
        Assert.Null(CrashReport.TakeUnreported(dir));

        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{}");
        File.WriteAllText(Path.Combine(dir, CrashReport.PendingFileName), "../" + PreferenceStore.FileName);
        Assert.Null(CrashReport.TakeUnreported(dir));
    }
}
