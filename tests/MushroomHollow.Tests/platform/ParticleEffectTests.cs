/*
 * Checks how a ParticleEffect emits, ages, places and clears its particles. Make builds an effect
 * with its settings in place before it is shown, since showing starts it playing, and Steps then
 * advances the whole engine by fixed time steps. The expected counts, sizes and positions follow
 * from rate, lifetime and the summed step time, so changing a step length means working them out
 * again. All effects made in one test share that test's host and advance together.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void OneShotBurstLivesItsLifetimeAndEnds()
    {
        var fx = Make(e =>
        {
            e.looping = false;
            e.rate = 0;
            e.burst = 12;
            e.lifetime = 0.5f;
            e.duration = 0.2f;
            e.startSize = 0.4f;
            e.endSize = 0f;
            e.startColor = Color.Yellow;
            e.endColor = Color.Yellow.WithAlpha(0);
        });

        Steps(1, 0.1f);
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);
        // The step that gives birth does not age the particles, so they are now 0.25 s old, half
        // of their 0.5 s. Size is halfway from 0.4 to 0, which is 0.2, and alpha halfway from 1 to
        // 0. Counting the birth step would give 0.35 s and a size of 0.12.
        Steps(1, 0.25f);
        foreach (var p in fx.Particles)
        {
            Assert.InRange(p.Size, 0.199f, 0.201f);
            Assert.InRange(p.Color.A, 0.49f, 0.51f);
        }

        // The effect has run 0.35 s, past its duration of 0.2 s, so emission is over while the
        // particles still live.
        Assert.False(fx.IsEmitting);
        // Brings the age to 0.55 s, past the lifetime; only then do IsPlaying and IsAlive turn
        // false.
        Steps(3, 0.1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive);

        fx.Play(); // playing again bursts again
        Steps(1, 0.1f);
        Assert.Equal(12, fx.ParticleCount);
    }

    [Fact]
    public void LoopingEmitterKeepsItsRateAndNeverPassesItsCap()
    {
        // Looping is left at its default, which has to be on: 1 s of steps passes the 0.3 s
        // duration three times and births must go on. 20 a second for 1 s gives 20, none dying
        // within 10 s; the range allows one either way for rounding.
        var fx = Make(e =>
        {
            e.rate = 20;
            e.lifetime = 10f;
            e.duration = 0.3f;
            e.maxParticles = 100;
        });
        Steps(10, 0.1f);
        Assert.InRange(fx.ParticleCount, 19, 21);
        Assert.True(fx.IsPlaying);

        // The burst of 50 alone is over the cap of 16, so burst and rate are both held by it.
        var capped = Make(e =>
        {
            e.rate = 1000;
            e.burst = 50;
            e.lifetime = 10f;
            e.maxParticles = 16;
        });
        Steps(10, 0.1f);
        Assert.Equal(16, capped.ParticleCount);
        // The effect's own cap is now out of the way, leaving HardCap. The next 2 s offer 2000
        // births on top of the 16 alive, so a HardCap above 2016 would need more steps here.
        capped.maxParticles = 100000;
        Steps(20, 0.1f);
        Assert.Equal(ParticleEffect.HardCap, capped.ParticleCount);
    }

    [Fact]
    public void StopKeepsOrClearsTheLiveParticlesAndHidingClears()
    {
        var fx = Make(e =>
        {
            e.rate = 50;
            e.lifetime = 0.5f;
        });
        Steps(5, 0.1f);
        var alive = fx.ParticleCount;
        Assert.True(alive > 10);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Steps(1, 0.1f);
        // Stopping ends births only: the oldest particles reach 0.5 s and go, while younger ones
        // live on.
        Assert.InRange(fx.ParticleCount, 1, alive - 1);
        // Another 0.5 s outlasts even the youngest particle.
        Steps(5, 0.1f);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        Steps(3, 0.1f);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        Steps(3, 0.1f);
        Assert.Contains(fx, host.Engine.Particles.Shown);
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.DoesNotContain(fx, host.Engine.Particles.Shown);
        fx.SceneObject.SetActive(true); // plays on showing
        Steps(2, 0.1f);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void WorldParticlesStayBehindAMovingEmitterAndLocalOnesFollowIt()
    {
        void Setup(ParticleEffect e, bool world)
        {
            e.looping = false;
            e.rate = 0;
            e.burst = 5;
            e.startSpeed = 0;
            e.lifetime = 5f;
            e.worldSpace = world;
        }

        var inWorld = Make(e => Setup(e, true));
        var inLocal = Make(e => Setup(e, false));
        Steps(1, 0.1f);
        inWorld.Transform.Position = new Vector3(10, 0, 0);
        inLocal.Transform.Position = new Vector3(10, 0, 0);
        Steps(1, 0.1f);

        Assert.All(inWorld.Particles.ToArray(), p => Assert.True(Vector3.Distance(Vector3.Zero, p.WorldPosition) < 1e-4f));
        Assert.All(inLocal.Particles.ToArray(), p => Assert.True(Vector3.Distance(new Vector3(10, 0, 0), p.WorldPosition) < 1e-4f));

        // Under a scaled parent (a canvas, a model) sizes grow with it.
        var canvas = new SceneObject(host.Engine, "canvas");
        // Setup gives no sizes, so the 10 expected below rests on the effect's default of 0.2
        // times the scale of 50.
        canvas.Transform.LocalScale = new Vector3(50f);
        inLocal.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        Steps(1, 0.1f);
        Assert.All(inLocal.Particles.ToArray(), p => Assert.InRange(p.Size, 9.99f, 10.01f));
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Box)]
    public void ShapesAndSpreadKeepParticlesWhereTheyBelong(ParticleShape shape)
    {
        var fx = Make(e =>
        {
            e.shape = shape;
            e.radius = 0.5f;
            e.boxSize = new Vector3(1, 1, 1);
            e.spread = 30f;
            e.direction = Vector3.UnitY;
            e.looping = false;
            e.rate = 0;
            e.burst = 200;
            e.maxParticles = 200;
            e.startSpeed = 2f;
            e.lifetime = 5f;
        });
        Steps(1, 0.01f);
        // The direction is straight up, so dir.Y is the cosine of the angle to it; within 30
        // degrees it is at least 0.866. Sphere particles are not held to that cone.
        var cos30 = MathF.Cos(30f * Euler.Deg2Rad);
        foreach (var p in fx.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            if (shape != ParticleShape.Sphere)
            {
                Assert.True(dir.Y >= cos30 - 1e-4f, "velocity outside the spread: " + dir);
            }

            var start = p.Position; // born this step: not moved yet
            // The farthest point of a unit box is its corner, at the root of 0.75, about 0.866. A
            // point has no extent, and the other shapes are bound by the radius of 0.5; the rest
            // is rounding room.
            var limit = shape == ParticleShape.Box ? 0.87f : shape == ParticleShape.Point ? 1e-4f : 0.5001f;
            Assert.True(start.Length() <= limit, "born outside the shape: " + start);
            Assert.InRange(p.Velocity.Length(), 1.999f, 2.001f);
        }
    }

    [Fact]
    public void GravityPullsDownAndEffectsDoNotTouchTheGamesRandomSequence()
    {
        host.Engine.GameRandom.Seed(7);
        var expected = new[] { host.Engine.GameRandom.Range(0, 1000), host.Engine.GameRandom.Range(0, 1000) };
        // Seeded again so that the sequence starts over. The two draws after the steps match only
        // if the effect took none from GameRandom, though its sphere shape needs random
        // directions.
        host.Engine.GameRandom.Seed(7);
        var fx = Make(e =>
        {
            e.gravity = 10f;
            e.startSpeed = 0f;
            e.rate = 0;
            e.burst = 3;
            e.looping = false;
            e.lifetime = 5f;
            e.shape = ParticleShape.Sphere;
        });
        fx.Transform.EulerAngles = new Vector3(0, 0, 90); // turned over: gravity still points down in the world
        // The first step only gives birth, which leaves 0.9 s of falling: half of 10 times 0.81 is
        // about 4.05. Gravity applied in the turned local space would move the particles sideways
        // and leave Y near 0.
        Steps(10, 0.1f);
        Assert.Equal(expected, new[] { host.Engine.GameRandom.Range(0, 1000), host.Engine.GameRandom.Range(0, 1000) });
        foreach (var p in fx.Particles)
        {
            Assert.True(p.WorldPosition.Y < -4f, "gravity did not pull it down: " + p.WorldPosition);
        }
    }

    /// <summary>
    /// The object stays inactive while setup runs. An effect plays on being shown, so settings made
    /// afterwards could miss the burst.
    /// </summary>
    private ParticleEffect Make(Action<ParticleEffect> setup)
    {
        var o = new SceneObject(host.Engine, "fx");
        o.SetActive(false);
        var fx = o.AddComponent<ParticleEffect>();
        setup(fx);
        o.SetActive(true);
        return fx;
    }

    private void Steps(int n, float dt)
    {
        for (var i = 0; i < n; i++)
        {
            host.Engine.Step(dt);
        }
    }
}
