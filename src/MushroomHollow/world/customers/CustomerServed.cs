namespace MushroomHollow.World.Customers;

/// <summary>A customer got its whole order.</summary>
public readonly record struct CustomerServed(CustomerView Customer);
