namespace MushroomHollow.UI;

/// <summary>A celebration's banner began to show.</summary>
public readonly record struct CelebrationShown(Celebration Celebration);
