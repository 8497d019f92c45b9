namespace MushroomHollow.Engine;

/// <summary>
/// Reported by <see cref="AnimationController.EventFired"/>: a clip's marked time was passed, or
/// (<see cref="Name"/> "End") a one-shot clip reached its end.
/// </summary>
public readonly record struct AnimationEvent(int Layer, string State, string Name);
