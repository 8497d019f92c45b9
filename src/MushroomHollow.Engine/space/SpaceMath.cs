namespace MushroomHollow.Engine;

/// <summary>Small helpers of 3-D motion: critically damped smoothing, stepping towards a value, look rotations.</summary>
public static class SpaceMath
{
    /// <summary>
    /// One step of critically damped smoothing from <paramref name="current"/> towards
    /// <paramref name="target"/>, taking about <paramref name="smoothTime"/> seconds to get there;
    /// <paramref name="velocity"/> carries from step to step. It never overshoots the target.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        var length = change.Length();
        if (length > maxChange && length > 0)
        {
            change *= maxChange / length;
        }

        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }

        return output;
    }

    /// <summary>The float form of <see cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float)"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        var v = new Vector3(velocity, 0, 0);
        var r = SmoothDamp(new Vector3(current, 0, 0), new Vector3(target, 0, 0), ref v, smoothTime, deltaTime, maxSpeed);
        velocity = v.X;
        return r.X;
    }

    /// <summary>Moves from current towards target by at most maxDelta, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + (d * (maxDelta / len));
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be (default +y).</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? up = null)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var u = up ?? Vector3.UnitY;
        var x = Vector3.Cross(u, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: any right-hand side will do.
            x = Vector3.Cross(MathF.Abs(z.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, z);
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Normalised linear interpolation of rotations (the short way round), t clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0)
        {
            b = -b;
        }

        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>
    /// In a rising table of running lengths, the interval [i, i + 1] that holds
    /// <paramref name="distance"/> and the fraction of the way through it (0 to 1; 0 in a table of one entry).
    /// </summary>
    public static (int Index, float Fraction) Locate(ReadOnlySpan<float> cumulative, float distance)
    {
        var lo = 0;
        var hi = cumulative.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        if (hi <= lo)
        {
            return (lo, 0);
        }

        var span = cumulative[hi] - cumulative[lo];
        return (lo, span > 1e-9f ? Math.Clamp((distance - cumulative[lo]) / span, 0f, 1f) : 0f);
    }
}
