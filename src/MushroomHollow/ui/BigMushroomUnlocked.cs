namespace MushroomHollow.UI;

/// <summary>The product window closed after a mushroom line reached a step (or opened): the world shows its big mushroom.</summary>
public readonly record struct BigMushroomUnlocked;
