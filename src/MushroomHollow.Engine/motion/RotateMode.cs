namespace MushroomHollow.Engine;

/// <summary>
/// How a rotation tween turns: <see cref="Shortest"/> takes the shortest way to the target
/// orientation (350° to 10° passes through 0°); <see cref="Euler"/> interpolates the Euler angles
/// literally (0° to 360° spins a full turn).
/// </summary>
public enum RotateMode
{
    Shortest,
    Euler,
}
