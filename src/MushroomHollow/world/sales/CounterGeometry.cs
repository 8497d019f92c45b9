using MushroomHollow.World.Customers;

namespace MushroomHollow.World.Sales;

/// <summary>Where a cashier stops and which way it faces at the counter.</summary>
public static class CounterGeometry
{
    /// <summary>How far behind its standing line a cashier stops in front of a customer.</summary>
    public const float CounterGap = 0.1f;

    /// <summary>How far short of the box, table or rack a cashier stops to pick an item up.</summary>
    public const float StockGap = 2f;

    /// <summary>
    /// The angle about the vertical axis that faces from <paramref name="stop"/> towards
    /// <paramref name="look"/> on the ground: 0 looks along +z, positive towards +x.
    /// </summary>
    public static float FacingAngle(Vector3 stop, Vector3 look)
    {
        var v = new Vector2(look.X - stop.X, look.Z - stop.Z);
        if (v.LengthSquared() < 1e-10f)
        {
            return 0f;
        }

        var cos = Math.Clamp(v.Y / v.Length(), -1f, 1f);
        var a = MathF.Acos(cos) * Euler.Rad2Deg;
        return v.X < 0 ? -a : a;
    }

    /// <summary>The point <paramref name="gap"/> short of <paramref name="target"/> on the ground line from <paramref name="from"/>.</summary>
    public static Vector3 StopShortOf(Vector3 from, Vector3 target, float gap)
    {
        var d = new Vector3(target.X - from.X, 0, target.Z - from.Z);
        if (d.LengthSquared() < 1e-10f)
        {
            return from;
        }

        var stop = target - (Vector3.Normalize(d) * gap);
        stop.Y = from.Y;
        return stop;
    }

    /// <summary>Where a cashier stands to serve a customer at <paramref name="counterPoint"/>: on its own line, just behind it.</summary>
    public static Vector3 OrderStop(Vector3 counterPoint, float spawnZ) => new(counterPoint.X, counterPoint.Y, spawnZ - CounterGap);

    /// <summary>Where the customer stands at the counter (its spot).</summary>
    public static Vector3 CounterPoint(CustomerView customer) => customer.targetPoint?.worldPos ?? customer.Transform.Position;
}
