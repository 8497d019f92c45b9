namespace MushroomHollow.Economy;

/// <summary>The tutorial moved on a step, or a hint it depends on changed.</summary>
public readonly record struct GuideChanged;
