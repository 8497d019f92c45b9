/*
 * Tests the tween system: moves, turns, paths, sequences, loops, killing and the pooling of tween
 * objects. Tweens are started on transforms or through the engine's Tweens and move only when
 * Steps advances the engine by fixed times, so each expected value can be worked out from elapsed
 * time and ease. Creating one returns a light TweenHandle. Assigning that to a Tween variable
 * keeps the object itself and holds it out of the pool, a difference the pooling tests rely on.
 */
using System.Collections;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TweenReachesItsEndExactlyAndCallsBackOnce()
    {
        var o = new SceneObject(host.Engine, "o");
        var calls = 0;
        Tween tw = o.Transform.MoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => calls++);

        Steps(4, 0.1f);
        // Linear ease: 0.4 of 0.5 seconds is four fifths of the way to 10.
        Assert.InRange(o.Transform.Position.X, 7.99f, 8.01f);
        Assert.True(tw.IsActive);
        Steps(1, 0.1f);
        // Compared exactly, since the last step must set the end value itself and not something
        // close to it.
        Assert.Equal(new Vector3(10, 0, 0), o.Transform.Position);
        Assert.Equal(1, calls);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsActive);

        Steps(5, 0.1f);
        // Completing a finished tween must not call back a second time.
        tw.Kill(complete: true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void KilledTweenStopsWhereItIsAndNeverCompletes()
    {
        var o = new SceneObject(host.Engine, "o");
        var calls = 0;
        var killed = 0;
        Tween tw = o.Transform.LocalMoveTo(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls++).OnKill(() => killed++);
        Steps(2, 0.25f);
        tw.Kill();
        var at = o.Transform.LocalPosition;
        Steps(10, 0.25f);

        Assert.Equal(at, o.Transform.LocalPosition);
        // Half a second of a one second move to 4.
        Assert.InRange(at.Y, 1.99f, 2.01f);
        Assert.Equal(0, calls);
        // The kill callback runs although the completion callback does not.
        Assert.Equal(1, killed);
        Assert.False(tw.IsComplete);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndEvenBeforeItStarted()
    {
        var o = new SceneObject(host.Engine, "o");
        var calls = 0;
        Tween tw = o.Transform.ScaleTo(3f, 1f).SetDelay(5f).OnComplete(() => calls++);
        // The delay of five seconds has hardly begun, so the tween has not moved anything yet when
        // it is killed.
        Steps(1, 0.1f);
        tw.Kill(complete: true);
        // The second kill finds the tween already ended and must not complete it again.
        tw.Kill(complete: true);
        Steps(3, 0.5f);

        Assert.Equal(new Vector3(3), o.Transform.LocalScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TweenMadeDuringAFrameStartsOnTheNext()
    {
        var o = new SceneObject(host.Engine, "o");
        // Filled in by the component during the first step, hence null until then.
        Tween? tw = null;
        o.AddComponent(new OnFirstUpdate(() => tw = o.Transform.MoveTo(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear)));
        Steps(1, 0.1f);
        // The tween does not advance in the frame that made it. The next step brings it halfway
        // through its 0.2 seconds and the third ends it.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Steps(1, 0.1f);
        Assert.InRange(o.Transform.Position.X, 0.49f, 0.51f);
        Steps(1, 0.1f);
        Assert.True(tw!.IsComplete);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScaleAndPerTweenScaleMultiplies()
    {
        var a = new SceneObject(host.Engine, "a");
        var b = new SceneObject(host.Engine, "b");
        var c = new SceneObject(host.Engine, "c");
        a.Transform.MoveTo(Vector3.UnitX, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        b.Transform.MoveTo(Vector3.UnitX, 1f).SetEase(Ease.Linear);
        Tween fast = c.Transform.MoveTo(Vector3.UnitX, 1f).SetEase(Ease.Linear);
        // Stops scaled time, so of the three only the unscaled tween moves during these steps.
        host.Engine.Time.TimeScale = 0f;
        Steps(5, 0.1f);
        Assert.InRange(a.Transform.Position.X, 0.49f, 0.51f);
        Assert.Equal(0f, b.Transform.Position.X);

        host.Engine.Time.TimeScale = 1f;
        fast.TimeScale = 2f;
        // 0.2 seconds at normal speed give b 0.2, and the tween's own factor of 2 gives c 0.4.
        Steps(2, 0.1f);
        Assert.InRange(b.Transform.Position.X, 0.19f, 0.21f);
        Assert.InRange(c.Transform.Position.X, 0.39f, 0.41f);
    }

    /// <summary>
    /// The first three pairs lie 20 degrees apart across the wrap at 0 or 180. The last turns by
    /// 179, just under the half turn at which both ways are equally long.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, false)]
    [InlineData(10f, 350f, false)]
    [InlineData(-170f, 170f, false)]
    [InlineData(90f, 270f - 1f, true)]
    public void RotationTakesTheShortWay(float fromYaw, float toYaw, bool local)
    {
        var parent = new SceneObject(host.Engine, "p");
        parent.Transform.LocalEulerAngles = new Vector3(0, local ? 0 : 0, 0);
        var o = new SceneObject("o", parent.Transform);
        o.Transform.LocalEulerAngles = new Vector3(0, fromYaw, 0);
        Tween tw = local
            ? o.Transform.LocalRotateTo(new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear)
            : o.Transform.RotateTo(new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear);

        // Signed: 350 to 10 gives 20, and 10 to 350 gives -20.
        var shortest = Euler.DeltaAngle(fromYaw, toYaw);
        for (var i = 1; i <= 10; i++)
        {
            Steps(1, 0.1f);
            var yaw = o.Transform.EulerAngles.Y;
            // The yaw on the short way after i tenths, wrapped: from 350 by 20 degrees, step 5 is
            // at 360 and so at 0. Comparing through DeltaAngle keeps 359.99 and 0.01 close
            // together.
            var expected = Euler.Wrap(fromYaw + (shortest * i / 10f));
            Assert.InRange(MathF.Abs(Euler.DeltaAngle(expected, yaw)), 0f, 0.05f);
        }

        Assert.True(tw.IsComplete);
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(toYaw, o.Transform.EulerAngles.Y)), 0f, 0.01f);
    }

    [Fact]
    public void ShortRotationFrom350To10PassesThroughZero()
    {
        var o = new SceneObject(host.Engine, "o");
        o.Transform.EulerAngles = new Vector3(0, 350, 0);
        o.Transform.RotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Steps(5, 0.1f);
        // Halfway is 0. Interpolating the bare numbers from 350 to 10 would pass through 180
        // instead.
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(0, o.Transform.EulerAngles.Y)), 0f, 0.05f);
    }

    [Fact]
    public void LookAtTurnsUprightTowardsAPointUnlessAskedToTilt()
    {
        var o = new SceneObject(host.Engine, "o");
        o.Transform.LookAtTo(new Vector3(-2, 5, 2), 0.2f);
        var tilted = new SceneObject(host.Engine, "t");
        tilted.Transform.LookAtTo(new Vector3(0, 1, 1), 0.2f, yawOnly: false);
        Steps(3, 0.1f);
        // The point lies at x=-2, z=2, which is a yaw of -45. Its height of 5 must not tilt the
        // object, so the pitch stays 0.
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(-45f, o.Transform.EulerAngles.Y)), 0f, 0.01f);
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(0f, o.Transform.EulerAngles.X)), 0f, 0.01f);
        // With yawOnly off, forward points along the full direction, height included.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, 1)), tilted.Transform.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void PathMovesPassThroughEveryPoint(PathType type)
    {
        var o = new SceneObject(host.Engine, "o");
        o.Transform.Position = new Vector3(0, 0.4f, 0);
        var points = new[] { new Vector3(0, 0.4f, 0), new Vector3(2, 0.9f, 1), new Vector3(4, 0.4f, 0), new Vector3(4, 2, 4) };
        var calls = 0;
        o.Transform.PathTo(points, 1f, type).SetEase(Ease.InOutQuad).OnComplete(() => calls++);

        // The smallest distance to each point seen in any frame. It starts at the largest float,
        // so the first sample replaces it.
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var heightOk = true;
        // 1.01 seconds for a path of one second, so that rounding in the summed steps cannot leave
        // it unfinished. Steps this fine put a sample close to every point.
        for (var i = 0; i < 1010; i++)
        {
            Steps(1, 0.001f);
            for (var k = 0; k < points.Length; k++)
            {
                closest[k] = MathF.Min(closest[k], Vector3.Distance(points[k], o.Transform.Position));
            }

            // Straight segments cannot rise above the highest point, at 2. A smooth curve may
            // swing past its points, so the check is for the linear path alone. One bad frame is
            // enough to make the flag false for good.
            heightOk &= type != PathType.Linear || o.Transform.Position.Y <= 2.0001f;
        }

        Assert.All(closest, d => Assert.InRange(d, 0f, 0.02f));
        Assert.True(heightOk);
        Assert.Equal(points[^1], o.Transform.Position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LocalPathUsesTheParentsSpace()
    {
        var hand = new SceneObject(host.Engine, "hand");
        hand.Transform.Position = new Vector3(5, 1, 0);
        hand.Transform.EulerAngles = new Vector3(0, 90, 0);
        var item = new SceneObject("item", hand.Transform);
        item.Transform.LocalPathTo(new[] { new Vector3(0, -1, 1), new Vector3(0, 0, 2) }, 0.3f);
        Steps(4, 0.1f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), item.Transform.LocalPosition) < 1e-4f);
        // The hand is turned 90 degrees, so its local z axis points along world x: (5, 1, 0) plus
        // 2 along x is (7, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(7, 1, 0), item.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void PathPointsAreCopiedAndADeadPathTweenStaysHarmlessWhileOthersReuseItsArrays()
    {
        // the caller's list is copied when the tween is made: reusing it for the next move changes nothing
        var a = new SceneObject(host.Engine, "a");
        var b = new SceneObject(host.Engine, "b");
        var scratch = new List<Vector3> { new(1, 0, 0), new(1, 0, 1) };
        a.Transform.PathTo(scratch, 0.2f).SetEase(Ease.Linear);
        // Overwritten before the first step, so a tween that kept the list itself would run to the
        // wrong place.
        scratch[0] = new Vector3(-5, 0, 0);
        scratch[1] = new Vector3(-5, 0, -5);

        // the three-point form goes the same way as the list form
        b.Transform.PathTo(new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(1, 0, 1), 0.2f).SetEase(Ease.Linear);
        Steps(3, 0.1f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), a.Transform.Position) < 1e-4f);
        // The two routes end at the same point and the last step sets it exactly, so no tolerance
        // is needed.
        Assert.Equal(a.Transform.Position, b.Transform.Position);

        // a killed path tween gives its arrays back; the next path tween may get the same arrays,
        // and the old handle kept by the game must neither move nor stop the new one
        Tween old = a.Transform.PathTo(new Vector3(3, 0, 0), new Vector3(3, 0, 3), new Vector3(0, 0, 3), 1f);
        Steps(2, 0.1f);
        old.Kill();
        var stoppedAt = a.Transform.Position;
        Tween fresh = b.Transform.PathTo(new Vector3(2, 0, 1), new Vector3(2, 0, 2), new Vector3(1, 0, 2), 0.4f).SetEase(Ease.Linear);
        // These calls on the dead tween must all do nothing. A delay or a pause that reached the
        // new tween would keep it from ending in the steps below.
        old.Kill();
        old.Kill(complete: true);
        old.SetDelay(5f).Pause();
        Steps(6, 0.1f);
        Assert.False(old.IsActive);
        // The late kill with completion did not turn a killed tween into a completed one.
        Assert.False(old.IsComplete);
        Assert.Equal(stoppedAt, a.Transform.Position);
        Assert.False(fresh.IsActive);
        Assert.True(fresh.IsComplete);
        Assert.Equal(new Vector3(1, 0, 2), b.Transform.Position);
    }

    [Fact]
    public void PooledTweensReuseTheirObjectsAndAStaleHandleNeverTouchesTheNextUse()
    {
        var a = new SceneObject(host.Engine, "a");
        var b = new SceneObject(host.Engine, "b");

        // a kept tween is never reused: after it completes, new tweens get other objects
        Tween kept = a.Transform.MoveTo(Vector3.UnitX, 0.1f);
        Steps(3, 0.1f);
        Assert.True(kept.IsComplete);

        // a tween nobody keeps goes back to the pool once dead
        var made = host.Engine.Tweens.PooledKindsMade;
        // Each turn lasts 0.05 seconds and gets two steps, so it has ended before the next is
        // made. All 20 can therefore share one object, and the count goes up by just one.
        for (var i = 0; i < 20; i++)
        {
            b.Transform.LocalRotateTo(new Vector3(0, i * 10, 0), 0.05f);
            Steps(2, 0.05f);
        }

        Assert.Equal(made + 1, host.Engine.Tweens.PooledKindsMade);

        // a handle held in a field (as the dwarves hold their moves) outlives its tween: the
        // tween is killed and retired, its object is taken by a move of b, then the old handle is
        // used as game code would use it
        TweenHandle? tweener = a.Transform.MoveTo(new Vector3(5, 0, 0), 1f);
        Steps(2, 0.1f);
        tweener?.Kill();
        var stoppedAt = a.Transform.Position;
        // One more step after the kill, so that the dead tween is retired and its object is free
        // for the next move.
        Steps(1, 0.1f);
        var calls = 0;
        b.Transform.Position = Vector3.Zero;
        var fresh = b.Transform.MoveTo(new Vector3(0, 0, 2), 0.4f).SetEase(Ease.Linear).OnComplete(() => calls++);
        Assert.Equal(made + 1, host.Engine.Tweens.PooledKindsMade); // the same object serves b now
        // The object is the same but the handles differ, which is how a handle can tell its own
        // use of the object from a later one.
        Assert.NotEqual(tweener, fresh);
        Assert.False(tweener?.IsActive);
        // Any of these reaching the new tween would show: it would stand still, wait, loop for
        // ever or add 100 to the count.
        tweener?.SetTimeScale(0f).SetDelay(10f).OnComplete(() => calls += 100).SetLoops(-1);
        tweener?.Kill();
        tweener?.Complete();
        // Turning the outdated handle into a Tween must not give access to the move of b either.
        Tween stale = tweener!.Value;
        stale.Kill(complete: true);
        kept.Kill(complete: true);
        Assert.True(fresh.IsActive);
        Steps(5, 0.1f);
        Assert.Equal(new Vector3(0, 0, 2), b.Transform.Position);
        // 1, not 101: the callback added through the old handle never ran.
        Assert.Equal(1, calls);
        Assert.Equal(stoppedAt, a.Transform.Position);
        Assert.False(fresh.IsActive);
        // Once its tween is retired, a handle reports progress 0, not 1. Code that needs the
        // outcome afterwards has to keep a Tween or use OnComplete.
        Assert.Equal(0f, fresh.Progress);
    }

    [Fact]
    public void ARoutineWaitingForAPooledTweenResumesWhenItEndsAndNotLaterWhenItsObjectIsReused()
    {
        var a = new SceneObject(host.Engine, "a");
        var owner = a.AddComponent<Marker>();
        var resumed = new List<int>();
        // Notes the frame in which the wait ended, so the length of the list tells how many waits
        // are over.
        IEnumerator Wait(TweenHandle move)
        {
            yield return move.WaitForCompletion();
            resumed.Add(host.Engine.Time.FrameCount);
        }

        // ends by playing out
        var first = a.Transform.MoveTo(Vector3.UnitX, 0.2f);
        host.Engine.Routines.Start(owner, Wait(first));
        Steps(3, 0.1f);
        Assert.Single(resumed);

        // ends, and before the routine looks again its object is already playing another move
        // (made by a component tick, which runs before the routines): the routine resumes now,
        // it does not wait for the other move's five seconds
        var second = a.Transform.MoveTo(Vector3.UnitZ, 0.15f);
        host.Engine.Routines.Start(owner, Wait(second));
        var reused = false;
        // Starts the five second move in the first frame that finds the second tween ended, while
        // the routine may still be waiting on that tween's handle.
        a.AddComponent(new EachFrame(() =>
        {
            if (!reused && !second.IsActive)
            {
                reused = true;
                a.Transform.MoveTo(Vector3.UnitY, 5f);
            }
        }));
        var made = host.Engine.Tweens.PooledKindsMade;
        Steps(4, 0.1f);
        Assert.True(reused);
        // No new object was made, so the long move really took over the one the routine had waited
        // for.
        Assert.Equal(made, host.Engine.Tweens.PooledKindsMade);
        // Four steps are 0.4 seconds. A routine fooled by the reused object would still be
        // waiting.
        Assert.Equal(2, resumed.Count);
    }

    [Fact]
    public void SequencePlaysPartsInTurnAndDiesAsOne()
    {
        var o = new SceneObject(host.Engine, "o");
        o.Transform.LocalScale = Vector3.Zero;
        var log = new List<string>();
        var seq = host.Engine.Tweens.Sequence()
            .Append(o.Transform.ScaleTo(1.1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add("grown")))
            .Append(o.Transform.ScaleTo(1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add("settled")));
        seq.OnComplete(() => log.Add("done"));
        // The durations of appended parts add up: 0.2 and 0.1.
        Assert.InRange(seq.Duration, 0.2999f, 0.3001f);

        Steps(2, 0.1f);
        Assert.InRange(o.Transform.LocalScale.X, 1.099f, 1.101f);
        Steps(1, 0.1f);
        Assert.Equal(new Vector3(1f), o.Transform.LocalScale);
        // Each part reports its own end, and the sequence reports after its last part.
        Assert.Equal(new[] { "grown", "settled", "done" }, log);

        // Killed halfway: nothing more moves or completes.
        log.Clear();
        var other = host.Engine.Tweens.Sequence().Append(o.Transform.ScaleTo(2f, 0.2f)).AppendCallback(() => log.Add("late"));
        Steps(1, 0.1f);
        // The sequence has no target of its own here; it is found through its part, which moves o,
        // and counts as one.
        Assert.Equal(1, host.Engine.Tweens.Kill(o));
        var at = o.Transform.LocalScale;
        Steps(5, 0.1f);
        Assert.Equal(at, o.Transform.LocalScale);
        // The callback stood behind the killed part, so it is never reached.
        Assert.Empty(log);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void JoinedPartsRunTogetherAndCompletingASequenceCompletesEveryPartOnce()
    {
        var o = new SceneObject(host.Engine, "o");
        var alpha = 0f;
        var calls = new List<string>();
        var seq = host.Engine.Tweens.Sequence()
            .Append(o.Transform.ScaleTo(2f, 1f).OnComplete(() => calls.Add("scale")))
            .Join(host.Engine.Tweens.To(() => alpha, v => alpha = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("alpha")));
        Steps(1, 0.25f);
        // Join starts the part together with the appended one, not after it, so alpha is halfway
        // through its 0.5 seconds.
        Assert.InRange(alpha, 0.49f, 0.51f);
        seq.Kill(complete: true);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        Assert.Equal(1f, alpha);
        // On a forced end the callbacks follow the order in which the parts were added, even
        // though alpha is the shorter one.
        Assert.Equal(new[] { "scale", "alpha" }, calls);
    }

    [Fact]
    public void KillByTargetAndDestroyedTargetsEndQuietly()
    {
        var a = new SceneObject(host.Engine, "a");
        var b = new SceneObject(host.Engine, "b");
        var done = 0;
        a.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => done++);
        a.Transform.ScaleTo(2f, 1f).OnComplete(() => done++);
        Tween keep = b.Transform.MoveTo(Vector3.One, 1f);
        Assert.True(host.Engine.Tweens.IsTweening(a.Transform));

        // Returns how many tweens it ended: the move and the scaling. The move of b is left alone.
        Assert.Equal(2, a.Transform.KillTweens());
        Assert.False(host.Engine.Tweens.IsTweening(a));
        Assert.True(keep.IsActive);

        // The object stands for its transform and its components; a component for itself only.
        var fill = 0f;
        var marker = a.AddComponent<ShapeRenderer>();
        // The last argument makes the component the tween's target, so that it can be found and
        // killed by it.
        host.Engine.Tweens.To(() => fill, v => fill = v, 1f, 1f, marker);
        a.Transform.MoveTo(Vector3.One, 1f);
        // Killing by the transform ends the move but not the component's tween, which is still
        // there for the next call to count.
        Assert.Equal(1, host.Engine.Tweens.Kill(a.Transform));
        Assert.Equal(1, host.Engine.Tweens.Kill(a));
        Assert.False(host.Engine.Tweens.IsTweening(marker));

        // Its tween has most of its second left. In the steps that follow it must end without
        // completing and without logging an error.
        b.Destroy();
        Steps(12, 0.1f);
        Assert.False(keep.IsActive);
        Assert.False(keep.IsComplete);
        Assert.Equal(0, done);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void GenericTweensDriveAnyValueAndEasesShapeTheCurve()
    {
        var f = 0f;
        var c = Color.Black;
        host.Engine.Tweens.To(() => f, v => f = v, 10f, 1f).SetEase(Ease.InOutQuad);
        host.Engine.Tweens.To(() => c, v => c = v, Color.White, 1f).SetEase(Ease.Linear);
        Steps(1, 0.25f);
        Assert.InRange(f, 1.24f, 1.26f); // in-out quadratic at a quarter: 2·0.25²
        Assert.InRange(c.R, 0.24f, 0.26f);
        // Brings the total to exactly one second, where both values must equal their targets
        // without tolerance.
        Steps(3, 0.25f);
        Assert.Equal(10f, f);
        Assert.Equal(Color.White, c);

        Assert.Equal(0.75f, Easing.Evaluate(Ease.Default, 0.5f), 4); // out-quadratic by default
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f), 4);
        // Eases may overshoot in between, but each has to start at 0 and end at 1, or a tween
        // would jump at its ends.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void LoopsRepeatAndYoyoComesBack()
    {
        var f = 0f;
        var done = 0;
        host.Engine.Tweens.FromTo(0f, 1f, 1f, v => f = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        // 1.5 seconds: the first pass went up to 1 and the second is halfway back.
        Steps(3, 0.5f);
        Assert.InRange(f, 0.49f, 0.51f);
        Steps(1, 0.5f);
        // An even number of yoyo passes ends at the start value, not at the target.
        Assert.Equal(0f, f);
        // One completion for the whole tween, not one per pass.
        Assert.Equal(1, done);

        var g = 0f;
        // -1 loops without end. Without a loop type each pass starts again at 0, so after 2.5
        // seconds the value is halfway up its third pass.
        var forever = host.Engine.Tweens.FromTo(0f, 1f, 1f, v => g = v).SetEase(Ease.Linear).SetLoops(-1);
        Steps(25, 0.1f);
        Assert.True(forever.IsActive);
        Assert.InRange(g, 0.49f, 0.51f);
    }

    [Fact]
    public void ATweenRunsOnlyWhenItsOwnEngineSteps()
    {
        using var other = new EngineRuntime();
        var o = new SceneObject(other, "o");
        var calls = 0;
        Tween tw = o.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => calls++);
        Steps(20, 0.1f);
        // Two seconds in the host's engine leave the tween of the other one untouched: it is
        // listed there and not here.
        Assert.Equal((0, Vector3.Zero, 0, 1), (calls, o.Transform.Position, host.Engine.Tweens.ActiveCount, other.Tweens.ActiveCount));
        for (var i = 0; i < 20; i++)
        {
            other.Step(0.1f);
        }

        Assert.Equal((1, Vector3.One), (calls, o.Transform.Position));
        Assert.False(tw.IsActive);
    }

    /// <summary>
    /// Advances the host's engine by n frames of dt seconds each, which fixes the elapsed time for
    /// the values expected above.
    /// </summary>
    private void Steps(int n, float dt)
    {
        for (var i = 0; i < n; i++)
        {
            host.Engine.Step(dt);
        }
    }

    /// <summary>
    /// Does nothing; it serves as the owner that a routine is started on.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Runs an action in its component tick, which lets a test act in the middle of a frame, ahead
    /// of the routines.
    /// </summary>
    private sealed class EachFrame : Component
    {
        private readonly Action action;

        public EachFrame(Action action) => this.action = action;

        protected override void Update() => action();
    }

    private sealed class OnFirstUpdate : Component
    {
        private readonly Action action;
        private bool done;

        public OnFirstUpdate(Action action) => this.action = action;

        protected override void Update()
        {
            if (!done)
            {
                // Set before the call, so the action is not tried again in a later frame even if
                // it throws.
                done = true;
                action();
            }
        }
    }
}
