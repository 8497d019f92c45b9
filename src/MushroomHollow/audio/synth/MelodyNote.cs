namespace MushroomHollow.Audio.Synth;

/// <summary>One note of a tune: where it starts and how long it lasts (in beats from the loop's start), and its pitch.</summary>
public readonly record struct MelodyNote(double Beat, double Beats, int Midi);
