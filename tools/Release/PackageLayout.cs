/*
 * Builds the folder that becomes one system's download, from the publish output, the template
 * files and the painted icon. Lay drives it: it picks where the game goes, copies the game and the
 * licences, fills the text templates and adds what the platform needs. It returns the paths that
 * need execute permission, which the archive step turns into file modes. The package folder has to
 * be new, because most copies refuse to overwrite, and the runtime pack has to be in the NuGet
 * cache, because its licence texts are taken from there.
 */
using MushroomHollow.App;
using MushroomHollow.Desktop.Icons;

namespace MushroomHollow.Tools.Release;

/// <summary>
/// Lays out one package folder from a publish: the game and what it loads, the how-to-play, the
/// licences, and per system its desktop integration (Linux: menu entry, metainfo, icon theme and
/// an installer for them; Windows: the icon is in the executable; macOS: an unsigned .app bundle).
/// </summary>
public static class PackageLayout
{
    public const string ExeBase = "MushroomHollow";
    /// <summary>
    /// Lay finds the desktop entry and the metainfo in the files folder by this id and names their
    /// copies and the icons after it, so a change here needs those source files renamed too.
    /// </summary>
    public const string AppId = "org.mushroomhollow.MushroomHollow";
    public const string BundleName = "Mushroom Hollow.app";
    public const string InstallScript = "install-desktop-entry.sh";

    /// <summary>
    /// Fills <paramref name="packageDir"/> and returns the paths (relative, '/'-separated) that must
    /// be executable in the archive.
    /// </summary>
    public static List<string> Lay(ReleaseTarget target, string version, string date, string publishDir, string filesDir, IconRecipe icon, string packageDir)
    {
        Directory.CreateDirectory(packageDir);
        var executables = new List<string>();
        var gameDir = packageDir;
        // On macOS the game moves down into the bundle's Contents/MacOS, while the how-to-play and
        // the licences stay beside the bundle in the package folder.
        if (target.Platform == DataPlatform.MacOS)
        {
            var contents = Path.Combine(packageDir, BundleName, "Contents");
            gameDir = Path.Combine(contents, "MacOS");
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.WriteAllText(Path.Combine(contents, "Info.plist"), Fill(File.ReadAllText(Path.Combine(filesDir, "Info.plist")), version, date, target));
            // The bundle's type (APPL) followed by a four-character creator code, where ???? means
            // none is registered.
            File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
            File.WriteAllBytes(Path.Combine(contents, "Resources", ExeBase + ".icns"), AppIcon.Icns(icon));
            // Joined with '/' by hand because the archive compares these strings with its own
            // '/'-separated relative paths; an entry that differs in any character would be packed
            // without execute permission.
            executables.Add(BundleName + "/Contents/MacOS/" + target.ExeName);
        }
        else
        {
            executables.Add(target.ExeName);
        }

        CopyGame(target, publishDir, gameDir);
        File.WriteAllText(Path.Combine(packageDir, "HOW-TO-PLAY.txt"), Fill(File.ReadAllText(Path.Combine(filesDir, "HOW-TO-PLAY.txt")), version, date, target));
        CopyLicences(target, filesDir, Path.Combine(packageDir, "LICENSES"));
        if (target.Platform == DataPlatform.Linux)
        {
            // The desktop entry and the install script are copied unchanged, so placeholders work
            // only in the files that go through Fill.
            File.Copy(Path.Combine(filesDir, AppId + ".desktop"), Path.Combine(packageDir, AppId + ".desktop"));
            File.WriteAllText(Path.Combine(packageDir, AppId + ".metainfo.xml"), Fill(File.ReadAllText(Path.Combine(filesDir, AppId + ".metainfo.xml")), version, date, target));
            File.Copy(Path.Combine(filesDir, InstallScript), Path.Combine(packageDir, InstallScript));
            executables.Add(InstallScript);
            foreach (var size in AppIcon.ExportSizes)
            {
                // The icon theme's folder scheme: a size of 48 would go to
                // icons/hicolor/48x48/apps, with the application id as the file name.
                var dir = Path.Combine(packageDir, "icons", "hicolor", size + "x" + size, "apps");
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, AppId + ".png"), AppIcon.Png(icon, size));
            }
        }

        return executables;
    }

    /// <summary>The published game: the executable under its package name, the window library and the assets.</summary>
    private static void CopyGame(ReleaseTarget target, string publishDir, string gameDir)
    {
        Directory.CreateDirectory(gameDir);
        // Takes just the files at the top of the publish folder; of its subfolders, only assets is
        // copied, below.
        foreach (var file in Directory.GetFiles(publishDir))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase))
            {
                continue; // the symbols are embedded, so crash reports carry line numbers
            }

            // The publish names the executable after the desktop project, so that one file is
            // renamed on the way and the others keep their names.
            File.Copy(file, Path.Combine(gameDir, name == target.PublishedExeName ? target.ExeName : name));
        }

        CopyTree(Path.Combine(publishDir, "assets"), Path.Combine(gameDir, "assets"));
    }

    private static void CopyLicences(ReleaseTarget target, string filesDir, string dir)
    {
        // This copy comes first because it also creates the folder that the two runtime texts are
        // written into.
        CopyTree(Path.Combine(filesDir, "licenses"), dir);
        var runtime = RuntimePack(target.Rid);
        File.Copy(Path.Combine(runtime, "LICENSE.TXT"), Path.Combine(dir, "dotnet-LICENSE.txt"));
        File.Copy(Path.Combine(runtime, "THIRD-PARTY-NOTICES.TXT"), Path.Combine(dir, "dotnet-THIRD-PARTY-NOTICES.txt"));
    }

    /// <summary>The .NET runtime pack the publish built into the executable (its licence texts are shipped with it).</summary>
    private static string RuntimePack(string rid)
    {
        // An empty NUGET_PACKAGES counts as unset and leads to the default cache in the user's
        // profile.
        var root = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p
            ? p
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var packs = Path.Combine(root, "microsoft.netcore.app.runtime." + rid);
        // The first choice is the pack with the version of the runtime that runs this tool. When
        // that one has no licence text, the pack whose path sorts last as text among those that
        // have one is taken.
        var exact = Path.Combine(packs, Environment.Version.ToString());
        if (File.Exists(Path.Combine(exact, "LICENSE.TXT")))
        {
            return exact;
        }

        // Two failures are told apart: no pack folder for this system at all, or packs that hold
        // no licence text. Either one stops the release, so no package goes out without the
        // runtime's licence.
        return Directory.Exists(packs)
            ? Directory.GetDirectories(packs).Where(d => File.Exists(Path.Combine(d, "LICENSE.TXT"))).OrderByDescending(d => d, StringComparer.Ordinal).FirstOrDefault()
                ?? throw new FileNotFoundException("no licence text in the runtime packs under " + packs)
            : throw new DirectoryNotFoundException("the runtime pack of " + rid + " is not under " + root);
    }

    /// <summary>Fills a template's placeholders: the version, the release date, how to start the game and where it saves.</summary>
    public static string Fill(string text, string version, string date, ReleaseTarget target) => text
        .Replace("@VERSION@", version, StringComparison.Ordinal)
        .Replace("@DATE@", date, StringComparison.Ordinal)
        .Replace("@START@", HowToStart(target.Platform), StringComparison.Ordinal)
        .Replace("@DATAFOLDER@", "    " + SaveFolderShown(target.Platform), StringComparison.Ordinal);

    /// <summary>The save folder as a player of that system would write it, from the game's own rule.</summary>
    public static string SaveFolderShown(DataPlatform platform) => platform switch
    {
        DataPlatform.Windows => DataFolder.For(platform, k => "%" + k + "%", "%USERPROFILE%", _ => false).Replace('/', '\\'),
        DataPlatform.MacOS => DataFolder.For(platform, _ => null, "~", _ => false),
        _ => DataFolder.For(platform, _ => null, "~", _ => false) + " (or $XDG_DATA_HOME/" + DataFolder.AppFolder + " when that is set)",
    };

    private static string HowToStart(DataPlatform platform) => platform switch
    {
        DataPlatform.Windows =>
            "Unpack the folder anywhere and double-click MushroomHollow.exe. The game is not signed, so\n" +
            "Windows may warn about an unknown publisher: choose \"More info\", then \"Run anyway\".",
        DataPlatform.MacOS =>
            "Move \"Mushroom Hollow.app\" into Applications and open it. The game is not signed: the first\n" +
            "time, Control-click it, choose \"Open\" and then \"Open\" again (or allow it under System\n" +
            "Settings, Privacy & Security).",
        _ =>
            "Unpack the folder anywhere and run ./MushroomHollow in it (or double-click it). To have the game\n" +
            "in your application menu with its icon, run ./" + InstallScript + " once (--remove takes it out).\n" +
            "The game needs OpenGL 3.3 and an X11 or XWayland desktop.",
    };

    public static void CopyTree(string from, string to)
    {
        // The folders are made before the files so that each copy finds its parent, which also
        // carries over empty folders. Files already at the destination are replaced, so a tree can
        // be copied into a folder that has content; a missing source folder throws.
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
