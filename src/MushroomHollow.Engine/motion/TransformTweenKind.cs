namespace MushroomHollow.Engine;

/// <summary>Which property of a transform a transform tween animates.</summary>
internal enum TransformTweenKind
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}
