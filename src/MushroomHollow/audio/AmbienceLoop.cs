namespace MushroomHollow.Audio;

/// <summary>The workshops' working sounds, looped while they work and heard near them.</summary>
public enum AmbienceLoop
{
    SoupBubbling,
    PotionBrewing,
}
