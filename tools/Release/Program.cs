/*
 * Runs a whole release from the command line: it finds the repository, paints the icon from the
 * game's own assets, reads the options and then handles the chosen systems one after another. Each
 * system is published with dotnet into a staging folder, laid out by PackageLayout and packed by
 * PackageArchive into the output folder. The icons command stops after painting and needs no
 * publish. Exit code 0 means success, 1 a failed icon or publish, and 2 a wrong call. Staging is
 * emptied before the first publish and removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MushroomHollow.App;
using MushroomHollow.Desktop.Icons;
using MushroomHollow.Tools.Release;

// Builds the packages players download: one self-contained single-file build per system, laid out
// with its desktop integration and archived into dist/. `tools/release.sh` runs it; see --help.
const string Usage = """
    usage: tools/release.sh [--targets RID,...] [--out DIR] [--ready-to-run|--no-ready-to-run] [--trim off|partial|full] [--compress] [--keep-folders]
           tools/release.sh icons DIR
      --targets RID,...  the systems to package (default: linux-x64,win-x64,osx-x64,osx-arm64)
      --out DIR          where the archives go (default: dist/ in the repository)
      --ready-to-run     precompile the game's code for the target (the default; --no-ready-to-run leaves it to the JIT)
      --trim MODE        drop unused runtime code: off (the default), partial (the runtime's own libraries) or full
      --compress         compress the single file (smaller, slower to start)
      --keep-folders     keep each unpacked package folder next to its archive
      icons DIR          only paint the icon files (PNGs of every size, the .ico and the .icns) into DIR
    """;

var repo = FindRepository();
if (repo == null)
{
    Console.Error.WriteLine("release: run it inside the repository (no MushroomHollow.sln above " + Environment.CurrentDirectory + ")");
    return 2;
}

using var engine = new EngineRuntime();
// The assets are read from the source tree, so the root must be set before the recipe is asked
// for. The console log is off because the entries are gathered and printed in one message if the
// painting fails.
engine.Assets.Root = Path.Combine(repo, "src", "MushroomHollow", "assets");
engine.Log.ToConsole = false;
var icon = AppIcon.Recipe(engine);
// A recipe alone is not enough: one log entry above or beside Info level also stops the release,
// before anything is built.
if (icon == null || engine.Log.Entries.Any(e => e.Level != LogLevel.Info))
{
    Console.Error.WriteLine("release: the game's icon cannot be painted: " + string.Join("; ", engine.Log.Entries.Select(e => e.Text)));
    return 1;
}

// Handled ahead of the option loop, which would reject the word icons as unreadable.
if (args.Length >= 1 && args[0] == "icons")
{
    if (args.Length != 2)
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    WriteIcons(icon, Path.GetFullPath(args[1]));
    return 0;
}

var targets = ReleaseTarget.All.ToList();
var outDir = Path.Combine(repo, "dist");
var readyToRun = true;
var trim = "off";
var compress = false;
var keepFolders = false;
// Options with a value take it by moving i forward. Their guards ask for a following argument, so
// "--out" at the very end falls through to the default case and ends with the usage text and code
// 2.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--targets" when i + 1 < args.Length:
            var wanted = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var unknown = wanted.Where(w => ReleaseTarget.All.All(t => t.Rid != w)).ToList();
            if (unknown.Count > 0)
            {
                Console.Error.WriteLine("release: unknown target " + string.Join(", ", unknown) + " (known: " + string.Join(", ", ReleaseTarget.All.Select(t => t.Rid)) + ")");
                return 2;
            }

            // Filtering the full list, not the wanted one, keeps its order and drops repeats:
            // "win-x64,linux-x64,win-x64" gives linux-x64, then win-x64.
            targets = ReleaseTarget.All.Where(t => wanted.Contains(t.Rid)).ToList();
            break;
        case "--out" when i + 1 < args.Length:
            outDir = Path.GetFullPath(args[++i]);
            break;
        case "--ready-to-run":
            readyToRun = true;
            break;
        case "--no-ready-to-run":
            readyToRun = false;
            break;
        // The mode is checked in the guard, so "--trim fast" is reported as unreadable and never
        // reaches the publish.
        case "--trim" when i + 1 < args.Length && args[i + 1] is "off" or "partial" or "full":
            trim = args[++i];
            break;
        case "--compress":
            compress = true;
            break;
        case "--keep-folders":
            keepFolders = true;
            break;
        case "-h":
        case "--help":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine("release: cannot read " + args[i] + "\n" + Usage);
            return 2;
    }
}

var version = GameBuild.Version;
var (date, time) = ReleaseTime(repo);
// The templates are read from beside the built tool, not from the source tree.
var filesDir = Path.Combine(AppContext.BaseDirectory, "files");
// Staging lies inside the output folder, so a kept package folder can simply be moved out of it;
// Directory.Move does not work across volumes.
var staging = Path.Combine(outDir, ".staging");
Directory.CreateDirectory(outDir);
// Leftovers of an interrupted run have to go, because the package layout fails on files that
// already exist.
if (Directory.Exists(staging))
{
    Directory.Delete(staging, recursive: true);
}

Directory.CreateDirectory(staging);
// The publish takes the Windows icon as a file path, so it is written once here and shared by the
// Windows builds.
var ico = Path.Combine(staging, ExeBaseIco());
File.WriteAllBytes(ico, AppIcon.Ico(icon));
Console.WriteLine("Mushroom Hollow " + version + " (" + date + "): " + string.Join(", ", targets.Select(t => t.Rid))
    + "; ready-to-run " + (readyToRun ? "on" : "off") + ", trimming " + trim + ", compression " + (compress ? "on" : "off"));
// A failed publish is remembered and the loop goes on, so the other systems still get their
// archives while the exit code becomes 1.
var failed = false;
foreach (var target in targets)
{
    var clock = Stopwatch.StartNew();
    var publishDir = Path.Combine(staging, target.Rid, "publish");
    // Each argument is an item of its own, so values with spaces such as the product name need no
    // quoting.
    var publish = new List<string>
    {
        "publish", Path.Combine(repo, "src", "MushroomHollow.Desktop", "MushroomHollow.Desktop.csproj"),
        "-c", "Release", "-r", target.Rid, "--self-contained", "-o", publishDir, "--nologo", "-v", "quiet",
        "-p:PublishSingleFile=true", "-p:DebugType=embedded",
        "-p:PublishReadyToRun=" + (readyToRun ? "true" : "false"),
        "-p:EnableCompressionInSingleFile=" + (compress ? "true" : "false"),
        "-p:Product=Mushroom Hollow", "-p:AssemblyTitle=Mushroom Hollow",
        "-p:PathMap=" + repo + "=/MushroomHollow", // stacks in crash reports name the source, not this machine's folders
    };
    // With trimming off neither property is passed, which leaves the choice to the project's own
    // settings.
    if (trim != "off")
    {
        publish.Add("-p:PublishTrimmed=true");
        publish.Add("-p:TrimMode=" + trim);
    }

    if (target.Platform == DataPlatform.Windows)
    {
        publish.Add("-p:ApplicationIcon=" + ico);
    }

    if (Run("dotnet", publish, repo) != 0)
    {
        Console.Error.WriteLine("release: the publish for " + target.Rid + " failed");
        failed = true;
        continue;
    }

    var name = target.PackageName(version);
    var packageDir = Path.Combine(staging, target.Rid, name);
    // The layout's list of executables goes straight to the archive, which writes the permissions
    // into its entries, so the result does not depend on the modes of the staged files.
    var executables = PackageLayout.Lay(target, version, date, publishDir, filesDir, icon, packageDir);
    var archive = Path.Combine(outDir, name + target.ArchiveExtension);
    PackageArchive.Write(target.Archive, packageDir, archive, executables, time);
    var exe = new FileInfo(Path.Combine(publishDir, target.PublishedExeName)).Length;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {target.Rid,-10} {Path.GetFileName(archive),-40} {new FileInfo(archive).Length / 1e6,6:F1} MB  (executable {exe / 1e6:F1} MB, unpacked {FolderSize(packageDir) / 1e6:F1} MB, {clock.Elapsed.TotalSeconds:F0} s)"));
    // Moving comes last because the archive and the size report above still read the folder. An
    // older kept folder is deleted first, since a move onto an existing one fails.
    if (keepFolders)
    {
        var kept = Path.Combine(outDir, name);
        if (Directory.Exists(kept))
        {
            Directory.Delete(kept, recursive: true);
        }

        Directory.Move(packageDir, kept);
    }
}

CopyScreenshots(repo, Path.Combine(filesDir, PackageLayout.AppId + ".metainfo.xml"), Path.Combine(outDir, "screenshots"));
Directory.Delete(staging, recursive: true);
return failed ? 1 : 0;

static string ExeBaseIco() => PackageLayout.ExeBase + ".ico";

static string? FindRepository()
{
    // Climbs from the working directory to the root and only then tries the tool's own folder, so
    // a checkout the user stands in wins over the one the tool was built in.
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MushroomHollow.sln")))
            {
                return dir.FullName;
            }
        }
    }

    return null;
}

// The release is dated by its last commit, so the same sources give the same archives.
static (string Date, DateTimeOffset Time) ReleaseTime(string repo)
{
    // %cI prints the committer date in strict ISO 8601 form with its offset; the day shown is
    // therefore the one in the committer's time zone.
    var psi = new ProcessStartInfo("git", ["-C", repo, "log", "-1", "--format=%cI"]) { RedirectStandardOutput = true, RedirectStandardError = true };
    try
    {
        using var git = Process.Start(psi)!;
        var text = git.StandardOutput.ReadToEnd().Trim();
        git.WaitForExit();
        // A failing git, as in a folder without commits, or unreadable output leads to the current
        // UTC time below, just as a missing git does.
        if (git.ExitCode == 0 && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
        {
            return (t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), t);
        }
    }
    catch (System.ComponentModel.Win32Exception)
    {
        // no git: today
    }

    var now = DateTimeOffset.UtcNow;
    return (now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), now);
}

static int Run(string exe, IEnumerable<string> arguments, string dir)
{
    // The output is not redirected, so the messages of the child process appear directly in this
    // console.
    var psi = new ProcessStartInfo(exe, arguments) { WorkingDirectory = dir };
    using var p = Process.Start(psi)!;
    p.WaitForExit();
    return p.ExitCode;
}

static long FolderSize(string dir) => Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

static void WriteIcons(IconRecipe icon, string dir)
{
    Directory.CreateDirectory(dir);
    foreach (var size in AppIcon.ExportSizes)
    {
        File.WriteAllBytes(Path.Combine(dir, PackageLayout.ExeBase + "-" + size + ".png"), AppIcon.Png(icon, size));
    }

    File.WriteAllBytes(Path.Combine(dir, PackageLayout.ExeBase + ".ico"), AppIcon.Ico(icon));
    File.WriteAllBytes(Path.Combine(dir, PackageLayout.ExeBase + ".icns"), AppIcon.Icns(icon));
    Console.WriteLine("icons: " + string.Join(", ", AppIcon.ExportSizes) + " px, .ico and .icns in " + dir);
}

// The metainfo's screenshots, copied from docs/screenshots for the homepage to serve.
static void CopyScreenshots(string repo, string metainfo, string to)
{
    Directory.CreateDirectory(to);
    // The greedy part up to the last slash leaves just the file name:
    // "<image>a/b/shop.png</image>" gives shop.png. Images of other types are passed over, and a
    // listed picture that is not in docs/screenshots makes the copy throw.
    foreach (Match m in Regex.Matches(File.ReadAllText(metainfo), "<image>[^<]*/([^/<]+\\.png)</image>"))
    {
        File.Copy(Path.Combine(repo, "docs", "screenshots", m.Groups[1].Value), Path.Combine(to, m.Groups[1].Value), overwrite: true);
    }
}
