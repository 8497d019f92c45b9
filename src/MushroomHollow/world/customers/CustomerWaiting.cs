namespace MushroomHollow.World.Customers;

/// <summary>A customer reached the counter and waits for its order.</summary>
public readonly record struct CustomerWaiting;
