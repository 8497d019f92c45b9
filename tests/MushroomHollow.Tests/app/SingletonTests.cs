/*
 * Checks access to process-wide single instances: a plain manager, and components that live on
 * scene objects. Instance is read twice to see that one object is shared, then the instance is
 * reset, duplicated or destroyed to see what the next read gives. xUnit builds the class anew for
 * each test, so each starts its own host without the start scene and disposes it afterwards.
 */
namespace MushroomHollow.Tests.App;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void PlainSingletonIsCreatedOnceAndForgottenOnlyByTheResetHook()
    {
        var first = GameStateMgr.Instance;
        Assert.Same(first, GameStateMgr.Instance);
        // Drops the held instance, so the next read of Instance has to build a new object.
        ISingleton.ResetAllInstances();
        Assert.NotSame(first, GameStateMgr.Instance);
    }

    [Fact]
    public void AccessWithoutAComponentCreatesAnObjectNamedAfterTheType()
    {
        var host = CoDelegator.Instance;
        Assert.Equal("CoDelegator", host.SceneObject.Name);
        Assert.Same(host, CoDelegator.Instance);
        Assert.Single(Scene.Roots, r => r.Name == "CoDelegator");
    }

    [Fact]
    public void ASecondComponentDestroysItselfWithItsObjectAndWarns()
    {
        var first = new SceneObject("first").AddComponent<SoundMgr>();
        var secondObject = new SceneObject("second");
        // AddComponent still returns the rejected component, which is why its destroyed state can
        // be read below.
        var second = secondObject.AddComponent<SoundMgr>();

        Assert.True(second.IsDestroyed);
        Assert.True(secondObject.IsDestroyed);
        Assert.Same(first, SoundMgr.Instance);
        Assert.True(Log.Contains("has instance destory SoundMgr", LogLevel.Warning));
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void ADestroyedInstanceIsFoundAgainOrRecreated()
    {
        var first = SoundMgr.Instance;
        first.SceneObject.Destroy();
        var again = SoundMgr.Instance;
        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal("SoundMgr", again.SceneObject.Name);
    }

    [Fact]
    public void RoutinesOfTheHostOutliveTheObjectThatStartedThem()
    {
        var starter = new SceneObject("starter");
        var ticks = 0;
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var handle = CoDelegator.StartRoutine(Count());
        starter.Destroy();
        EngineRuntime.Step(0.1f);
        EngineRuntime.Step(0.1f);
        // Three ticks from two steps: StartRoutine already runs the body up to its first yield,
        // then each step adds one.
        Assert.Equal(3, ticks);

        // Stopped by the name of the iterator function, so renaming Count means changing this
        // string too.
        CoDelegator.StopRoutine("Count");
        EngineRuntime.Step(0.1f);
        Assert.Equal(3, ticks);
        Assert.True(handle.IsDone);
    }
}
