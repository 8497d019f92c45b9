namespace MushroomHollow.Engine;

/// <summary>
/// Where an emitter's particles are born: at its origin (<see cref="Point"/>), inside a sphere
/// (flying outwards), on the base disc of a cone (flying within the spread around the direction),
/// or inside a box.
/// </summary>
public enum ParticleShape
{
    Point,
    Sphere,
    Cone,
    Box,
}
