namespace MushroomHollow.Economy;

/// <summary>
/// The tutorial is on one of its first steps (0 to 4) and something it points at may have changed
/// (a step began, the balance moved): the world places or hides its marker again.
/// </summary>
public readonly record struct GuideHintDue;
