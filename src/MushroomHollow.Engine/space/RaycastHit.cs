namespace MushroomHollow.Engine;

/// <summary>What a ray cast hit: the collider, its object, the world point, the surface normal and the distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
