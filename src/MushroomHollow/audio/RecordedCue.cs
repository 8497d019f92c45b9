namespace MushroomHollow.Audio;

/// <summary>A cue the game played, as the headless host's recorder kept it; <see cref="Time"/> is the game's unscaled clock.</summary>
public readonly record struct RecordedCue(SoundCue Cue, float Gain, float Pitch, float Pan, double Time);
