namespace MushroomHollow.Economy;

/// <summary>A reward ad began; the break it plays in is shown over the game until it ends.</summary>
public readonly record struct AdBreakStarted(AdBreak Break);
