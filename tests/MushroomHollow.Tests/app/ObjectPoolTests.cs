/*
 * Checks how ObjectPool hands out, takes back and reuses scene objects made from templates. Get
 * takes a waiting object of that name or builds a new one, and Recycle puts it in line for the
 * next Get. Loaded templates are held in GODic, apart from the engine's own template cache. The
 * constructor sets up the assets folder and calls Init before any test uses the pool.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.App;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);
    private readonly AssetFixture assets;
    private readonly ObjectPool pool;

    public ObjectPoolTests()
    {
        assets = new AssetFixture(host.Engine);
        pool = host.Session.Pool;
        pool.Init();
    }

    public void Dispose()
    {
        assets.Dispose();
        host.Dispose();
    }

    [Fact]
    public void ObjectsAreNamedAfterTheTemplateAndComeBackInTheOrderTheyWereRecycled()
    {
        assets.WriteTemplate("templates/Coin", Vector3.Zero);
        var first = pool.Get("Coin", false)!;
        var second = pool.Get("Coin", false)!;
        Assert.NotSame(first, second);
        Assert.Equal("Coin(Clone)", first.Name);
        Assert.Equal("Coin(Clone)", second.Name);
        Assert.Same(pool.PoolTrans, first.Transform.Parent);
        Assert.Equal("Pool", pool.PoolTrans.Name);

        // Recycled in reverse order of creation on purpose: second must come out first, which
        // shows a queue rather than a stack.
        pool.Recycle(second, false);
        pool.Recycle(first, false);
        Assert.False(first.ActiveSelf);
        Assert.Equal(2, pool.WaitingCount("Coin(Clone)"));

        Assert.Same(second, pool.Get("Coin", false));
        Assert.Same(first, pool.Get("Coin", false));
        Assert.True(first.ActiveSelf);
        // Both waiting objects are out again, so the pool has to build a new one.
        var third = pool.Get("Coin", false)!;
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
    }

    [Fact]
    public void AReusedObjectKeepsItsWorldPoseUnlessAskedToReset()
    {
        assets.WriteTemplate("templates/Props/Barrel", new Vector3(1, 0, 0));
        var a = new SceneObject(host.Engine, "a");
        a.Transform.Position = new Vector3(10, 0, 0);
        var b = new SceneObject(host.Engine, "b");
        b.Transform.Position = new Vector3(0, 0, 5);
        // The new parent is moved and turned, so an object that kept its local pose instead of its
        // world pose would end up elsewhere and fail below.
        b.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        var barrel = pool.Get("Props", "Barrel", a.Transform, false)!;
        AssertClose(new Vector3(11, 0, 0), barrel.Transform.Position); // the template's local position under the parent
        // Moved away from where the template put it, so the checks below can tell a kept pose from
        // a fresh one.
        barrel.Transform.Position = new Vector3(3, 1, 2);
        pool.Recycle(barrel, true);
        Assert.Same(pool.PoolTrans, barrel.Transform.Parent);
        AssertClose(new Vector3(3, 1, 2), barrel.Transform.Position);

        var again = pool.Get("Props", "Barrel", b.Transform, false)!;
        Assert.Same(barrel, again);
        Assert.Same(b.Transform, again.Transform.Parent);
        AssertClose(new Vector3(3, 1, 2), again.Transform.Position);

        pool.Recycle(again, false);
        // Reset means zero under the parent, not the template's own position: the barrel lands at
        // (10, 0, 0), not at (11, 0, 0) as on its first use.
        var reset = pool.Get("Props", "Barrel", a.Transform, true)!;
        AssertClose(Vector3.Zero, reset.Transform.LocalPosition);
        AssertClose(new Vector3(10, 0, 0), reset.Transform.Position);
        AssertClose(Vector3.Zero, reset.Transform.LocalEulerAngles);
    }

    [Fact]
    public void ATemplateIsLoadedOnceAndReusedFromAnotherFolder()
    {
        assets.WriteTemplate("templates/Dwarf/GathererDwarf", Vector3.Zero);
        Assert.NotNull(pool.Get("Dwarf", "GathererDwarf", false));
        Assert.Single(pool.GODic);
        // With the file deleted and the engine's cache cleared, only the template held by the pool
        // can answer. It is found by name alone, so the folder no longer counts once that name is
        // loaded.
        File.Delete(Path.Combine(assets.Root, "templates/Dwarf/GathererDwarf.json"));
        host.Engine.TemplateLoader.ClearCache();

        var other = pool.Get("Elsewhere", "GathererDwarf", false);
        Assert.NotNull(other);
        Assert.Equal("GathererDwarf(Clone)", other!.Name);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AMissingTemplateGivesNothingIsReportedAndIsTriedAgainLater()
    {
        Assert.Null(pool.Get("Fx", "Sparkle", false));
        Assert.True(host.Engine.Log.Contains("Failed Load_UIPrefab from templates/Fx/Sparkle", LogLevel.Error));
        // A failed load leaves no entry behind; a stored null would block the second try after the
        // file appears.
        Assert.Empty(pool.GODic);

        assets.WriteTemplate("templates/Fx/Sparkle", Vector3.Zero);
        Assert.NotNull(pool.Get("Fx", "Sparkle", false));
    }

    [Fact]
    public void AnObjectRecycledTwiceIsHandedOutOnce()
    {
        assets.WriteTemplate("templates/Coin", Vector3.Zero);
        var coin = pool.Get("Coin", false)!;
        pool.Recycle(coin, false);
        // If the second Recycle queued the coin again, two later callers would share one object
        // and move or hide it under each other.
        pool.Recycle(coin, false);
        Assert.Equal(1, pool.WaitingCount("Coin(Clone)"));
        Assert.Same(coin, pool.Get("Coin", false));
        Assert.NotSame(coin, pool.Get("Coin", false));
    }

    /// <summary>
    /// A small tolerance, because changing parents converts between world and local poses in
    /// floats.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + " got " + actual);
}
