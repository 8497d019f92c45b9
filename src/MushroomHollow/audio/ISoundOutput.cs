namespace MushroomHollow.Audio;

/// <summary>
/// Where the game's sound goes: the desktop's mixer on the sound device, or the headless host's
/// recorder. The game decides every gain (volumes, mute, fades, distance); an output only plays
/// what it is told. Gains are linear (1 = as rendered), a pan of −1 is left and 1 right.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Plays a cue once, its pitch scaled by <paramref name="pitch"/> (1 = as made).</summary>
    void Play(SoundCue cue, float gain, float pitch, float pan);

    /// <summary>Sets a workshop loop's level (0 silences it; it runs on from where it was when raised again).</summary>
    void SetAmbience(AmbienceLoop bed, float gain, float pan);

    /// <summary>
    /// Sets a world's tune's level. A tune at 0 holds its place; <paramref name="fromStart"/>
    /// starts it again from its first bar. The output begins making the tune when first asked.
    /// </summary>
    void SetMusic(int worldId, float gain, bool fromStart);
}
