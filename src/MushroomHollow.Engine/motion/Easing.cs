/*
 * Turns a tween's linear progress into eased progress. Evaluate pins both ends, resolves
 * Ease.Default through Tweens.DefaultEase, then computes one closed-form curve. Many Out curves
 * are their In curve mirrored as 1 - f(1 - t), and the InOut ones join two half-size copies at t =
 * 0.5, so the halves must be changed together.
 */
namespace MushroomHollow.Engine;

/// <summary>The easing curves: progress in [0, 1] to eased progress (back and elastic overshoot).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are pinned because some formulas miss them: InExpo at 0 would give 2^-10, about
        // 0.001, and a tween would start with a small jump. NaN passes both tests and comes out as
        // NaN.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease == Ease.Default ? Tweens.DefaultEase : ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            // Reached only when Tweens.DefaultEase is itself Default, which then means OutQuad.
            case Ease.Default:
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (4f * Cube(1f - t));
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - Quart(1f - t);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Quart(t) : 1f - (8f * Quart(1f - t));
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InExpo:
                return MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InBack:
                // Negative until t reaches about 0.63: at 0.5 it gives about -0.088.
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot));
            }

            case Ease.InOutBack:
            {
                // Each half is drawn at half height, so a larger factor keeps the dip near
                // InBack's, about 0.1.
                const float s = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? 2f * t * t * (((s + 1f) * 2f * t) - s)
                    : 1f + (2f * (t - 1f) * (t - 1f) * (((s + 1f) * 2f * (t - 1f)) + s));
            }

            case Ease.InBounce:
                return 1f - Bounce(1f - t);
            case Ease.OutBounce:
                return Bounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - Bounce(1f - (2f * t))) / 2f : (1f + Bounce((2f * t) - 1f)) / 2f;
            case Ease.InElastic:
                // The phase puts the sine at -1 when t = 1, so the curve arrives at exactly 1; one
                // swing takes 0.3 of the progress.
                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            default:
                return t;
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float Quart(float x) => x * x * x * x;

    /// <summary>
    /// Four parabolas of equal curvature that meet at 1, since n = d * d. Each subtraction centres
    /// t on that arc's lowest point: t = 0.5 becomes about -0.045 and gives 0.7656.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
