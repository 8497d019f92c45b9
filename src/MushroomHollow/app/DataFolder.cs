namespace MushroomHollow.App;

/// <summary>The systems whose data-folder conventions the game follows.</summary>
public enum DataPlatform
{
    /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the save lives by default, by each system's convention: <c>$XDG_DATA_HOME</c> (or
/// <c>~/.local/share</c>) on Linux, <c>%APPDATA%</c> on Windows, <c>~/Library/Application Support</c>
/// on macOS, each with a "MushroomHollow" folder in it.
/// </summary>
public static class DataFolder
{
    public const string AppFolder = "MushroomHollow";

    /// <summary>The default data folder on this machine (nothing is created).</summary>
    public static string Default =>
        For(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Path.Exists);

    public static DataPlatform Current =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Linux;

    /// <summary>
    /// The data folder on <paramref name="platform"/>, given its environment, the user's home and
    /// a way to ask whether a path exists. On Windows, a game that kept its save under
    /// <c>%LOCALAPPDATA%</c> before goes on using it while the roaming folder holds none, so no
    /// one's progress is left behind.
    /// </summary>
    public static string For(DataPlatform platform, Func<string, string?> env, string home, Func<string, bool> exists)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                var roaming = Path.Combine(NonEmpty(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), AppFolder);
                var local = NonEmpty(env("LOCALAPPDATA")) is { } l ? Path.Combine(l, AppFolder) : null;
                return local != null && !exists(roaming) && exists(Path.Combine(local, PreferenceStore.FileName)) ? local : roaming;
            case DataPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolder);
            default:
                // A relative XDG_DATA_HOME is ignored, as desktops do: the save must not follow the working folder.
                var xdg = NonEmpty(env("XDG_DATA_HOME"));
                return Path.Combine(xdg != null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), AppFolder);
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
