namespace MushroomHollow.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    /// <summary>Position in the effect's simulation space (world, or the effect object's local space).</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>World position as of the last simulation step (what the renderer draws).</summary>
    public Vector3 WorldPosition;

    public float Age;

    public float Lifetime;

    /// <summary>The particle's own size factor (random spread), times the size over life.</summary>
    public float SizeFactor;

    /// <summary>Current size in world units (edge of the square or cube, diameter of a blob).</summary>
    public float Size;

    public Color Color;

    /// <summary>Turn in degrees about the view axis (billboards) or its own axis (cubes).</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float Spin;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
