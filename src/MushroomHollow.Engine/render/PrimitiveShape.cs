namespace MushroomHollow.Engine;

/// <summary>The mesh primitives templates build models from.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Hemisphere,
    Torus,
}
