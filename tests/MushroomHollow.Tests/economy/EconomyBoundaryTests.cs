using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Platform;

namespace MushroomHollow.Tests.Economy;

/// <summary>
/// The economy decides and raises events; windows and the world react. Nothing compiled from
/// economy/ names a type of the ui or world folders, nor a scene object or component of the
/// engine: not in a signature, not in a method body, not through a part of the session it reaches
/// (the session's window and world properties return such types, so reading them counts).
/// </summary>
public sealed class EconomyBoundaryTests
{
    private static readonly string[] Forbidden = { "MushroomHollow.UI", "MushroomHollow.World" };

    [Fact]
    public void TheEconomyNamesNoWindowAndNoWorldType()
    {
        var economy = typeof(GameSession).Assembly.GetTypes().Where(t => t.Namespace == "MushroomHollow.Economy").ToList();
        Assert.Contains(typeof(ProductionInfo), economy);
        Assert.Contains(economy, t => t.IsNested); // closures and routines are checked too

        var wrong = economy
            .SelectMany(t => Violations(t).Select(v => t.FullName + v))
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, "the economy names:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(nameof(Probe.OpensAWindow), "MushroomHollow.UI.WindowMgr")]
    [InlineData(nameof(Probe.ReachesTheWorldThroughTheSession), "MushroomHollow.World.WorldViewMgr")]
    [InlineData(nameof(Probe.ReadsTheLiveWorldView), "MushroomHollow.World.WorldView")]
    [InlineData(nameof(Probe.FindsASceneObject), "MushroomHollow.Engine.SceneObject")]
    public void TheCheckSeesEachWayTheEconomyUsedToReachOut(string member, string named)
    {
        var found = Violations(typeof(Probe)).Where(v => v.StartsWith("." + member, StringComparison.Ordinal)).ToList();
        Assert.Contains(found, v => v.EndsWith(" names " + named, StringComparison.Ordinal));
        Assert.DoesNotContain(Violations(typeof(Probe)), v => v.StartsWith("." + nameof(Probe.RaisesAnEvent), StringComparison.Ordinal));
    }

    private static IEnumerable<string> Violations(Type type) =>
        from n in TypeReferences.Named(type)
        from t in TypeReferences.Flatten(n.Named)
        where IsScenePart(t) || (t.Namespace is { } ns && Forbidden.Any(f => ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal)))
        select n.Where + " names " + t.FullName;

    private static bool IsScenePart(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    // How economy code reached windows and the world before it raised events, and how it does now.
    private static class Probe
    {
        public static void OpensAWindow(GameSession s) => s.Windows.CloseWindow("RateWindow");

        public static void ReachesTheWorldThroughTheSession(GameSession s) => s.WorldViews.CheckGuide();

        public static object? ReadsTheLiveWorldView(GameSession s) => s.WorldViews.curWorldView;

        public static object? FindsASceneObject(GameSession s) => s.Engine.Scene.Roots[0];

        public static void RaisesAnEvent(GameSession s) => s.Events.GuideHintDue.Raise(new GuideHintDue());
    }
}
