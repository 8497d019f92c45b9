namespace MushroomHollow.Engine;

/// <summary>One claim in a <see cref="ClaimBook"/>: who holds which part of what.</summary>
public readonly record struct ClaimEntry(object Thing, int Part, object Owner, long Id);
