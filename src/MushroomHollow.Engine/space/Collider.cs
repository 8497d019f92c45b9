namespace MushroomHollow.Engine;

/// <summary>
/// A shape on a scene object that ray casts can hit (<see cref="Physics"/>) and that, flagged as an
/// <see cref="obstacle"/>, blocks the walkable grid (<see cref="NavGrid"/>). Only colliders on shown
/// objects and enabled take part. Template fields: <c>center</c> (local offset of the shape),
/// <c>obstacle</c> (bool, default false).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>The walkable grid keeps agents out of this shape's footprint.</summary>
    public bool obstacle;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Nearest intersection of the ray with this shape within <paramref name="maxDistance"/>; a ray starting inside does not hit.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The shape seen from above, on the ground plane (used by the walkable grid).</summary>
    internal abstract GroundShape GetGroundShape();

    protected override void OnEnable()
    {
        if (!Engine.Physics.Active.Contains(this))
        {
            Engine.Physics.Active.Add(this);
        }
    }

    protected override void OnDisable() => Engine.Physics.Active.Remove(this);

    protected override void OnDestroy() => Engine.Physics.Active.Remove(this);
}
