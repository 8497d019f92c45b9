namespace MushroomHollow.Audio;

/// <summary>
/// What the camera looks at and what is at work around it, gathered once a frame for the audio:
/// the point on the ground in the middle of the screen, the screen's right-hand direction on the
/// ground, and the two workshops.
/// </summary>
public readonly record struct AudioSurroundings(bool HasCamera, Vector3 Focus, Vector3 Right, WorkshopSound Soup, WorkshopSound Potion)
{
    /// <summary>No camera and no workshops (the start-up, a bare test).</summary>
    public static readonly AudioSurroundings None = new(false, Vector3.Zero, Vector3.UnitX, default, default);
}
