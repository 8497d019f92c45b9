/*
 * Checks which save folder DataFolder.For picks on each platform. Each case describes a made-up
 * machine in one string, which the test turns into environment variables and a set of existing
 * paths. These go in as functions, so the Windows and macOS rules can be tested on any system.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.App;

public class DataFolderTests
{
    private static readonly string Home = Path.Combine("/home", "ada");

    [Theory]
    [InlineData(DataPlatform.Linux, "", "/home/ada/.local/share/MushroomHollow")]
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=/data/ada", "/data/ada/MushroomHollow")]
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=relative/dir", "/home/ada/.local/share/MushroomHollow")] // a relative one is ignored
    [InlineData(DataPlatform.MacOS, "XDG_DATA_HOME=/data/ada", "/home/ada/Library/Application Support/MushroomHollow")]
    [InlineData(DataPlatform.Windows, "APPDATA=R", "R/MushroomHollow")]
    [InlineData(DataPlatform.Windows, "", "/home/ada/AppData/Roaming/MushroomHollow")]
    [InlineData(DataPlatform.Windows, "APPDATA=R;LOCALAPPDATA=L", "R/MushroomHollow")]
    [InlineData(DataPlatform.Windows, "APPDATA=R;LOCALAPPDATA=L;exists=L/MushroomHollow/prefs.json", "L/MushroomHollow")] // an old save stays where it is
    [InlineData(DataPlatform.Windows, "APPDATA=R;LOCALAPPDATA=L;exists=L/MushroomHollow/prefs.json,R/MushroomHollow", "R/MushroomHollow")]
    public void TheSaveFolderFollowsTheSystemsConvention(DataPlatform platform, string setup, string expected)
    {
        var env = new Dictionary<string, string>();
        var existing = new HashSet<string>();
        // Entries are parted by semicolons, and an empty setup gives no entries at all. The key
        // exists lists paths, parted by commas, that count as present; other keys are environment
        // variables.
        foreach (var pair in setup.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            if (key == "exists")
            {
                existing.UnionWith(value.Split(',').Select(Norm));
            }
            else
            {
                env[key] = value;
            }
        }

        // An unset variable comes back as null. With only L/MushroomHollow/prefs.json present the
        // answer is L/MushroomHollow, but once R/MushroomHollow exists too, that one wins.
        var folder = DataFolder.For(platform, k => env.GetValueOrDefault(k), Home, p => existing.Contains(Norm(p)));

        Assert.Equal(Norm(expected), Norm(folder));
    }

    /// <summary>
    /// Path.Combine writes backslashes on Windows, so paths are compared with forward slashes
    /// throughout.
    /// </summary>
    private static string Norm(string path) => path.Replace('\\', '/');
}
