/*
 * Turns Euler angles in degrees into quaternions and back with stateless functions. The return
 * trip gives an equivalent rotation rather than always the same three numbers, since the recovered
 * x never leaves -90 to 90 degrees before wrapping.
 */
namespace MushroomHollow.Engine;

/// <summary>Conversions between Euler angles in degrees (applied z, x, y) and quaternions.</summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m00 = 1 - (2 * ((y * y) + (z * z)));
        var m02 = 2 * ((x * z) + (w * y));
        var m10 = 2 * ((x * y) + (w * z));
        var m11 = 1 - (2 * ((x * x) + (z * z)));
        var m12 = 2 * ((y * z) - (w * x));
        var m20 = 2 * ((x * z) - (w * y));
        var m22 = 1 - (2 * ((x * x) + (y * y)));

        // The matrix entry m12 equals minus the sine of x; rounding can push it just past 1, where
        // Asin would give NaN, hence the clamp.
        var ax = MathF.Asin(Math.Clamp(-m12, -1f, 1f));
        float ay, az;
        // Near x = ±90 degrees, y and z turn about the same axis, so z is set to 0 and y takes the
        // whole turn.
        if (MathF.Abs(m12) < 0.9999f)
        {
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        else
        {
            ay = MathF.Atan2(-m20, m00);
            az = 0;
        }

        return new Vector3(Wrap(ax * Rad2Deg), Wrap(ay * Rad2Deg), Wrap(az * Rad2Deg));
    }

    /// <summary>An angle brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        // A tiny negative such as -0.0001 would otherwise come out as 359.9999 rather than 0.
        return d >= 359.9995f ? 0f : d;
    }

    /// <summary>The signed shortest difference from a to b, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        // From 350 to 10: -340 stays -340 after the remainder, then adding 360 gives 20.
        var d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }
}
