namespace MushroomHollow.Engine;

/// <summary>
/// A simple particle emitter, simulated headless: a capped pool of live particles with world
/// position, size and colour that the renderer draws as small billboards, blobs or cubes.
/// Template fields (all optional):
/// <code>
/// { "$type": "ParticleEffect",
///   "playOnAwake": true,    "looping": true,      "duration": 1,         // seconds of one emission cycle
///   "rate": 10,             "burst": 0,                                  // per second; and at the start of every cycle
///   "lifetime": 1,          "lifetimeRandom": 0,                         // seconds; 0..1: up to that fraction shorter
///   "startSpeed": 1,        "speedRandom": 0,                            // units per second; 0..1 fraction slower
///   "direction": [0,1,0],   "spread": 25,                                // local direction; half-angle of the cone in degrees
///   "shape": "Point",       "radius": 0.1,        "boxSize": [1,1,1],    // Point | Sphere | Cone | Box
///   "gravity": 0,           "drag": 0,                                   // units/s² downwards; velocity lost per second (0..)
///   "startSize": 0.2,       "endSize": 0.2,       "sizeRandom": 0,       // world units; 0..1 fraction smaller
///   "startColor": "#FFFFFFFF", "endColor": "#FFFFFF00",                  // colour over life (alpha fades)
///   "spin": 0,              "randomRotation": true,                      // degrees per second (random sign)
///   "worldSpace": false,    "maxParticles": 64,                          // world: particles stay behind a moving emitter
///   "renderMode": "Billboard", "unscaledTime": false, "lit": false }
/// </code>
/// <see cref="Play"/> starts (or restarts) emission; <see cref="Stop"/> stops emitting and, with
/// <c>clear</c>, removes the live particles too. Hiding the object stops and clears it; showing it
/// again plays it when <see cref="playOnAwake"/> is set. A one-shot effect (<see cref="looping"/>
/// false) emits for <see cref="duration"/> seconds and is done once its last particle has died.
/// Sizes, speeds, shape sizes and the emitter's offsets are in the effect object's own units: its
/// scale (and its parents') applies, so an effect under a canvas or a scaled model keeps its look;
/// gravity pulls in world units.
/// The particle array is made once (at most <see cref="HardCap"/>); stepping allocates nothing.
/// Random draws come from the effect's own generator, so effects never disturb the game's
/// seeded random sequence.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>No emitter keeps more live particles than this.</summary>
    public const int HardCap = 1024;

    public bool playOnAwake = true;
    public bool looping = true;
    public float duration = 1f;
    public float rate = 10f;
    public int burst;
    public float lifetime = 1f;
    public float lifetimeRandom;
    public float startSpeed = 1f;
    public float speedRandom;
    public Vector3 direction = Vector3.UnitY;
    public float spread = 25f;
    public ParticleShape shape = ParticleShape.Point;
    public float radius = 0.1f;
    public Vector3 boxSize = Vector3.One;
    public float gravity;
    public float drag;
    public float startSize = 0.2f;
    public float endSize = 0.2f;
    public float sizeRandom;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    public float spin;
    public bool randomRotation = true;
    public bool worldSpace;
    public int maxParticles = 64;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    public bool unscaledTime;

    /// <summary>Lit by the scene light (false: flat colour, glow-like).</summary>
    public bool lit;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float emitDebt;
    private bool emitting;
    private bool startPending;
    private uint rng;

    // Each effect takes the next seed of its engine when it is put on its object, so the same
    // effects made in the same order scatter the same way every run.
    protected override void OnAttached() => rng = Engine.Particles.NextSeed();

    /// <summary>Simulates one frame (the engine's particle step); a failure is logged and leaves the others running.</summary>
    internal void TickShown(float scaled, float unscaled)
    {
        try
        {
            Simulate(unscaledTime ? unscaled : scaled);
        }
        catch (Exception e)
        {
            // One broken effect must not stop the others.
            Log.Error("Exception in the particle effect on " + DescribePath() + ": " + e);
        }
    }

    /// <summary>Emitting, or a finished one-shot whose particles still live; false once stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still emitting (a one-shot stops after its duration).</summary>
    public bool IsEmitting => emitting;

    /// <summary>Playing or with live particles left.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles (for the renderer; read only, valid until the next step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the start of a cycle (with its burst); live particles stay.</summary>
    public void Play()
    {
        EnsureCapacity();
        IsPlaying = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        startPending = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitting = false;
        startPending = false;
        if (clear)
        {
            count = 0;
        }
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (within the cap).</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var world = Transform.LocalToWorld;
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            Spawn(world);
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the engine's particle step calls it every frame while shown).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f || float.IsNaN(dt))
        {
            dt = 0f;
        }

        EnsureCapacity();
        var world = Transform.LocalToWorld;
        Age(dt, world);
        if (!emitting)
        {
            if (IsPlaying && !looping && count == 0)
            {
                IsPlaying = false;
            }

            return;
        }

        if (startPending)
        {
            startPending = false;
            Burst(world);
        }

        var cycle = Math.Max(0.01f, duration);
        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            var step = Math.Min(remaining, cycle - cycleTime);
            emitDebt += Math.Max(0f, rate) * step;
            var due = (int)Math.Min(emitDebt, particles.Length);
            emitDebt -= due;
            for (var k = 0; k < due && count < particles.Length; k++)
            {
                Spawn(world);
            }

            emitDebt = Math.Min(emitDebt, 1f);

            cycleTime += step;
            remaining -= step;
            if (cycleTime >= cycle)
            {
                if (looping)
                {
                    cycleTime = 0f;
                    Burst(world);
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    /// <summary>Makes the particle buffer now (otherwise made when the object is first shown), so showing it later builds nothing.</summary>
    public void Prepare() => EnsureCapacity();

    protected override void Awake() => EnsureCapacity();

    protected override void OnEnable()
    {
        if (!Engine.Particles.ShownList.Contains(this))
        {
            Engine.Particles.ShownList.Add(this);
        }

        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Engine.Particles.ShownList.Remove(this);
        Stop(clear: true);
    }

    protected override void OnDestroy() => Engine.Particles.ShownList.Remove(this);


    private void EnsureCapacity()
    {
        var cap = Math.Clamp(maxParticles, 1, HardCap);
        if (particles.Length != cap)
        {
            var old = particles;
            particles = new Particle[cap];
            count = Math.Min(count, cap);
            Array.Copy(old, particles, Math.Min(old.Length, count));
        }
    }

    private void Burst(Matrix4x4 world)
    {
        for (var i = 0; i < burst && count < particles.Length; i++)
        {
            Spawn(world);
        }
    }

    private void Age(float dt, Matrix4x4 world)
    {
        var scale = SizeScale();
        var damping = drag > 0f ? MathF.Max(0f, 1f - (drag * dt)) : 1f;
        var fall = new Vector3(0, -gravity * dt, 0);
        if (!worldSpace && gravity != 0f)
        {
            // Gravity pulls down in the world, whatever the effect's own turn.
            if (Matrix4x4.Invert(world, out var inv))
            {
                fall = Vector3.TransformNormal(fall, inv);
            }
        }

        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + fall) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            var f = p.LifeFraction;
            p.Size = (startSize + ((endSize - startSize) * f)) * p.SizeFactor * scale;
            p.Color = Lerp(startColor, endColor, f);
            p.WorldPosition = worldSpace ? p.Position : Vector3.Transform(p.Position, world);
            i++;
        }
    }

    private void Spawn(Matrix4x4 world)
    {
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        Vector3 pos;
        Vector3 vdir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                pos = InsideSphere() * radius;
                vdir = pos.LengthSquared() > 1e-12f ? Vector3.Normalize(pos) : InCone(dir, 180f);
                break;
            case ParticleShape.Cone:
                pos = OnDisc(dir) * radius;
                vdir = InCone(dir, spread);
                break;
            case ParticleShape.Box:
                pos = new Vector3((Next() - 0.5f) * boxSize.X, (Next() - 0.5f) * boxSize.Y, (Next() - 0.5f) * boxSize.Z);
                vdir = InCone(dir, spread);
                break;
            default:
                pos = Vector3.Zero;
                vdir = InCone(dir, spread);
                break;
        }

        var speed = startSpeed * (1f - (Math.Clamp(speedRandom, 0f, 1f) * Next()));
        var velocity = vdir * speed;
        if (worldSpace)
        {
            pos = Vector3.Transform(pos, world);
            velocity = Vector3.TransformNormal(velocity, world);
        }

        ref var p = ref particles[count++];
        p.Position = pos;
        p.Velocity = velocity;
        p.WorldPosition = worldSpace ? pos : Vector3.Transform(pos, world);
        p.Age = 0f;
        p.Lifetime = Math.Max(0.01f, lifetime * (1f - (Math.Clamp(lifetimeRandom, 0f, 1f) * Next())));
        p.SizeFactor = 1f - (Math.Clamp(sizeRandom, 0f, 1f) * Next());
        p.Size = startSize * p.SizeFactor * SizeScale();
        p.Color = startColor;
        p.Rotation = randomRotation ? Next() * 360f : 0f;
        p.Spin = Next() < 0.5f ? -spin : spin;
    }

    /// <summary>The effect object's scale (its largest axis) applied to particle sizes, as it is to speeds and shapes.</summary>
    private float SizeScale()
    {
        var s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>A direction within <paramref name="halfAngle"/> degrees of <paramref name="axis"/>, spread evenly over the cap.</summary>
    private Vector3 InCone(Vector3 axis, float halfAngle)
    {
        var a = Math.Clamp(halfAngle, 0f, 180f) * Euler.Deg2Rad;
        var cosMax = MathF.Cos(a);
        var z = 1f - (Next() * (1f - cosMax));
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var phi = Next() * 2f * MathF.PI;
        var (u, v) = Basis(axis);
        return (axis * z) + (u * (r * MathF.Cos(phi))) + (v * (r * MathF.Sin(phi)));
    }

    private Vector3 OnDisc(Vector3 axis)
    {
        var r = MathF.Sqrt(Next());
        var phi = Next() * 2f * MathF.PI;
        var (u, v) = Basis(axis);
        return (u * (r * MathF.Cos(phi))) + (v * (r * MathF.Sin(phi)));
    }

    private Vector3 InsideSphere()
    {
        var d = InCone(Vector3.UnitY, 180f);
        return d * MathF.Cbrt(Next());
    }

    private static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (u, v);
    }

    /// <summary>A float in [0, 1) from the effect's own xorshift generator.</summary>
    private float Next()
    {
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
