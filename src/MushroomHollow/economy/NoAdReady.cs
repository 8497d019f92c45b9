namespace MushroomHollow.Economy;

/// <summary>The player asked for a reward ad and none is ready: they are told "No Ad Ready!".</summary>
public readonly record struct NoAdReady;
