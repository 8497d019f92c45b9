namespace MushroomHollow.Engine;

/// <summary>How the renderer draws each particle: a flat square facing the camera, a round blob facing it, or a tiny spinning cube.</summary>
public enum ParticleRenderMode
{
    Billboard,
    Round,
    Cube,
}
