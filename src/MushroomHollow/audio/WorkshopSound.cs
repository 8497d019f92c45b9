namespace MushroomHollow.Audio;

/// <summary>What the audio needs to know of a workshop in a frame: is it there, is it at work, where is it.</summary>
public readonly record struct WorkshopSound(bool Present, bool Working, Vector3 Position);
