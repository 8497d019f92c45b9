using MushroomHollow.App;

namespace MushroomHollow.Tools.Release;

/// <summary>How a package of one system is archived.</summary>
public enum ArchiveKind
{
    TarGz,
    Zip,
}

/// <summary>One system the release builds a package for.</summary>
public sealed record ReleaseTarget(string Rid, DataPlatform Platform, ArchiveKind Archive)
{
    public static readonly IReadOnlyList<ReleaseTarget> All =
    [
        new("linux-x64", DataPlatform.Linux, ArchiveKind.TarGz),
        new("win-x64", DataPlatform.Windows, ArchiveKind.Zip),
        new("osx-x64", DataPlatform.MacOS, ArchiveKind.Zip),
        new("osx-arm64", DataPlatform.MacOS, ArchiveKind.Zip),
    ];

    /// <summary>The game's executable in the package.</summary>
    public string ExeName => Platform == DataPlatform.Windows ? PackageLayout.ExeBase + ".exe" : PackageLayout.ExeBase;

    /// <summary>The executable as the publish names it (after the desktop project).</summary>
    public string PublishedExeName => Platform == DataPlatform.Windows ? "MushroomHollow.Desktop.exe" : "MushroomHollow.Desktop";

    public string ArchiveExtension => Archive == ArchiveKind.TarGz ? ".tar.gz" : ".zip";

    /// <summary>The package's folder and archive name: "MushroomHollow-1.0.0-linux-x64".</summary>
    public string PackageName(string version) => PackageLayout.ExeBase + "-" + version + "-" + Rid;
}
