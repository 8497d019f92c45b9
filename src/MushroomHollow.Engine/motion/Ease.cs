namespace MushroomHollow.Engine;

/// <summary>
/// Easing curves for tweens. <see cref="Default"/> is the engine's default curve, out-quadratic
/// (fast start, gentle stop); see <see cref="Tweens.DefaultEase"/>.
/// </summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
}
