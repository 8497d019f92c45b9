/*
 * Checks by reflection and by reading the source tree that the engine project stays apart from the
 * game. One test looks at the assemblies the compiled engine refers to, one compares each source
 * file's folder with its namespace, and one tries the type scanner on the small Probe class. The
 * source check needs the repository on disk, which RepoRoot finds from the test binaries.
 */
using System.Reflection;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

/// <summary>
/// The engine layer is its own project (src/MushroomHollow.Engine), so the compiler already
/// keeps it from naming the game; these checks keep the project itself honest: it references
/// no project of ours and no graphics package, and its sources all declare its namespace.
/// </summary>
public sealed class EngineBoundaryTests
{
    private const string EngineNamespace = "MushroomHollow.Engine";

    private static readonly Assembly EngineAssembly = typeof(EngineRuntime).Assembly;

    private static readonly Assembly GameAssembly = typeof(GameSession).Assembly;

    [Fact]
    public void TheEngineReferencesOnlyTheBaseLibrary()
    {
        // What remains after the filter is any assembly that is not part of the platform, and its
        // name goes into the failure message.
        var ours = EngineAssembly.GetReferencedAssemblies()
            .Where(a => a.Name is { } n && !n.StartsWith("System", StringComparison.Ordinal) && n != "netstandard" && !n.StartsWith("Microsoft", StringComparison.Ordinal))
            .Select(a => a.Name)
            .ToList();
        Assert.True(ours.Count == 0, "the engine references: " + string.Join(", ", ours));
    }

    [Fact]
    public void EngineSourcesAndNamespaceAreTheSameFiles()
    {
        var src = Path.Combine(RepoRoot(), "src");
        // The closing separator keeps a sibling folder whose name merely begins the same from
        // counting as the engine.
        var engine = Path.Combine(src, "MushroomHollow.Engine") + Path.DirectorySeparatorChar;
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file);
            // Build folders hold generated sources, which are not ours to check.
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }

            var inEngine = file.StartsWith(engine, StringComparison.Ordinal);
            // Matching the start of the line also accepts namespaces nested below the engine's,
            // and reading stops at the first match.
            var declaresEngine = File.ReadLines(file).Any(l => l.StartsWith("namespace " + EngineNamespace, StringComparison.Ordinal));
            // Unequal in either direction is wrong: an engine file with a foreign namespace, or a
            // file elsewhere that claims the engine's.
            if (inEngine != declaresEngine)
            {
                wrong.Add(rel + (inEngine ? " is in the engine project but not in its namespace" : " is outside the engine project but in its namespace"));
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void TheCheckSeesAGameTypeNamedInsideAMethodBody()
    {
        // The scanner itself: a body that calls into the game is caught, one that does not is not.
        var bodies = TypeReferences.Named(typeof(Probe)).Where(n => n.Where.Contains("CallsGame", StringComparison.Ordinal)).SelectMany(n => TypeReferences.Flatten(n.Named));
        Assert.Contains(typeof(GameStateMgr), bodies);
        var clean = TypeReferences.Named(typeof(Probe)).Where(n => n.Where.Contains("StaysInEngine", StringComparison.Ordinal)).SelectMany(n => TypeReferences.Flatten(n.Named));
        // The counterpart to the check above: a scanner that reported game types everywhere would
        // pass that one and fail here.
        Assert.DoesNotContain(clean, IsGameType);
    }

    private static bool IsGameType(Type t) => t.Assembly == GameAssembly;

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the solution file, and
    /// throws if it gets past the drive's root without finding one.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MushroomHollow.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Both methods return plain object, so the game type shows only in a body and not in a
    /// signature. The tests find them by their names as text, so renaming one means changing its
    /// test.
    /// </summary>
    private static class Probe
    {
        public static object CallsGame() => typeof(GameStateMgr);

        public static object StaysInEngine() => new EngineRuntime().Time.FrameCount;
    }
}
