namespace MushroomHollow;

/// <summary>A customer got its whole order.</summary>
public readonly record struct CustomerServed(CustomerView Customer);
