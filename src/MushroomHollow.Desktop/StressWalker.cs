namespace MushroomHollow.Desktop;

/// <summary>Walks its object round a circle, facing the way it goes (the stress scene's crowd).</summary>
public sealed class StressWalker : Component
{
    public Vector3 centre;
    public float radius = 2f;
    public float speed = 1.2f;
    public float angle;

    protected override void Update()
    {
        angle += speed / MathF.Max(0.1f, radius) * Time.DeltaTime;
        var pos = centre + new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
        Transform.Position = pos;

        // the tangent of the circle: a turn about y of angle + 90°
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + (MathF.PI / 2f));
    }
}
