/*
 * Checks that a session keeps one component of a kind, reached through properties such as
 * RoutineHost and Sound. Reading the property creates the component when the scene has none, and a
 * destroyed one is replaced on the next read. The scene objects made here are given the host's
 * engine, so they belong to the same scene the session looks in. Each test runs on its own host
 * without the start scene.
 */
using MushroomHollow.App;
using MushroomHollow.Audio;

namespace MushroomHollow.Tests.App;

public sealed class UniqueComponentTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void AccessWithoutAComponentCreatesAnObjectNamedAfterTheType()
    {
        var routines = host.Session.RoutineHost;
        Assert.Equal("RoutineHost", routines.SceneObject.Name);
        Assert.Same(routines, host.Session.RoutineHost);
        Assert.Single(host.Engine.Scene.Roots, r => r.Name == "RoutineHost");
    }

    [Fact]
    public void ASecondComponentDestroysItselfWithItsObjectAndWarns()
    {
        // Added before Sound is first read, so the session must adopt this component and not
        // create its own.
        var first = new SceneObject(host.Engine, "first").AddComponent<SoundMgr>();
        var secondObject = new SceneObject(host.Engine, "second");
        var second = secondObject.AddComponent<SoundMgr>();

        Assert.True(second.IsDestroyed);
        Assert.True(secondObject.IsDestroyed);
        Assert.Same(first, host.Session.Sound);
        Assert.True(host.Engine.Log.Contains("A second SoundMgr destroys itself", LogLevel.Warning));
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void ADestroyedInstanceIsFoundAgainOrRecreated()
    {
        var first = host.Session.Sound;
        first.SceneObject.Destroy();
        var again = host.Session.Sound;
        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal("SoundMgr", again.SceneObject.Name);
    }

    [Fact]
    public void RoutinesOfTheHostOutliveTheObjectThatStartedThem()
    {
        var starter = new SceneObject(host.Engine, "starter");
        var ticks = 0;
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var handle = host.Session.RoutineHost.StartRoutine(Count());
        starter.Destroy();
        host.Engine.Step(0.1f);
        host.Engine.Step(0.1f);
        // One tick comes from StartRoutine itself and one from each of the two steps. Destroying
        // the starter in between changes nothing, because the routine belongs to the host
        // component.
        Assert.Equal(3, ticks);

        // The name is that of the local iterator function, and the two have to stay the same.
        host.Session.RoutineHost.StopRoutine("Count");
        host.Engine.Step(0.1f);
        Assert.Equal(3, ticks);
        Assert.True(handle.IsDone);
    }
}
