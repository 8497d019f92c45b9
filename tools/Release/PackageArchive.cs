using System.Formats.Tar;
using System.IO.Compression;

namespace MushroomHollow.Tools.Release;

/// <summary>
/// Packs a package folder into one archive whose top folder is the package's name: a .tar.gz or
/// a .zip, with the executables marked executable (a .zip carries the Unix modes too, which the
/// macOS archive utility honours). Entries are in name order with a fixed time, so the same files
/// give the same archive.
/// </summary>
public static class PackageArchive
{
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ExecMode = FileMode | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static void Write(ArchiveKind kind, string packageDir, string archivePath, IReadOnlyCollection<string> executables, DateTimeOffset time)
    {
        var top = Path.GetFileName(Path.TrimEndingDirectorySeparator(packageDir));
        var entries = Entries(packageDir);
        using var file = File.Create(archivePath);
        if (kind == ArchiveKind.TarGz)
        {
            using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
            using var tar = new TarWriter(gz, TarEntryFormat.Pax);
            foreach (var (rel, full, isDir) in entries)
            {
                var entry = new PaxTarEntry(isDir ? TarEntryType.Directory : TarEntryType.RegularFile, top + "/" + rel + (isDir ? "/" : string.Empty))
                {
                    Mode = isDir || executables.Contains(rel) ? ExecMode : FileMode,
                    ModificationTime = time,
                };
                using var data = isDir ? null : File.OpenRead(full);
                if (data != null)
                {
                    entry.DataStream = data;
                }

                tar.WriteEntry(entry);
            }
        }
        else
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Create);
            foreach (var (rel, full, isDir) in entries)
            {
                var entry = zip.CreateEntry(top + "/" + rel + (isDir ? "/" : string.Empty), isDir ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
                const int Regular = 0x8000, Directory = 0x4000; // the Unix file types, kept in the high half of the attributes
                entry.ExternalAttributes = ((isDir ? Directory : Regular) | (int)(isDir || executables.Contains(rel) ? ExecMode : FileMode)) << 16;
                entry.LastWriteTime = time;
                if (!isDir)
                {
                    using var to = entry.Open();
                    using var from = File.OpenRead(full);
                    from.CopyTo(to);
                }
            }
        }
    }

    private static List<(string Rel, string Full, bool IsDir)> Entries(string root)
    {
        var list = new List<(string, string, bool)>();
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories))
        {
            list.Add((Rel(root, dir), dir, true));
        }

        foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
        {
            list.Add((Rel(root, f), f, false));
        }

        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    private static string Rel(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}
