namespace MushroomHollow.Desktop.Render;

/// <summary>Where the 3-D scene is seen from this frame, in the game's own space.</summary>
public struct DrawCamera
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView;

    public bool Orthographic;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize;

    public float Near;
    public float Far;

    /// <summary>The view of a game camera.</summary>
    public static DrawCamera From(Camera c) => new()
    {
        Position = c.Position,
        Forward = c.Forward,
        Up = c.Up,
        FieldOfView = c.fieldOfView,
        Orthographic = c.orthographic,
        OrthographicSize = c.orthographicSize,
        Near = MathF.Max(0.01f, c.nearClipPlane),
        Far = MathF.Max(c.nearClipPlane + 1f, c.farClipPlane),
    };

    public static DrawCamera LookingAt(Vector3 position, Vector3 target, float fov) => new()
    {
        Position = position,
        Forward = Vector3.Normalize(target - position),
        Up = Vector3.UnitY,
        FieldOfView = fov,
        Near = 0.1f,
        Far = 400f,
    };
}
