using System.Reflection;

namespace MushroomHollow.App;

/// <summary>What the build stamped into the game: its name and version (the version is written once, in the build properties).</summary>
public static class GameBuild
{
    public const string Name = "Mushroom Hollow";

    /// <summary>The version as players see it ("1.0.0"), without the source revision the build may append.</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var asm = typeof(GameBuild).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? asm.GetName().Version?.ToString(3) ?? "?";
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
