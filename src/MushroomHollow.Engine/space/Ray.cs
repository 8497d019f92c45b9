namespace MushroomHollow.Engine;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>Distance along the ray to the horizontal plane at height <paramref name="y"/>; false when the ray runs parallel to it or away from it.</summary>
    public bool IntersectPlaneY(float y, out float distance)
    {
        distance = 0;
        if (MathF.Abs(Direction.Y) < 1e-8f)
        {
            return false;
        }

        distance = (y - Origin.Y) / Direction.Y;
        return distance >= 0;
    }

    public override string ToString() => "Ray(" + Origin + " -> " + Direction + ")";
}
