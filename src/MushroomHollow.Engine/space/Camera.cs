namespace MushroomHollow.Engine;

/// <summary>
/// A camera on a scene object: it sits at the object's position and looks along the object's
/// forward (+z), with +x on the right of the screen and +y up. Screen points are pixels of the
/// whole <see cref="Screen"/>, origin top-left, y growing downwards.
/// <para>
/// Matrices follow System.Numerics (row vectors: <c>clip = world * ViewMatrix * ProjectionMatrix</c>).
/// Camera space is x right, y up, z forward (depth grows away from the camera); clip space has
/// x right and y up in [-1, 1] and depth from -1 at the near plane to +1 at the far plane. A
/// renderer whose space is mirrored in z builds its view from <see cref="Position"/>,
/// <see cref="Target"/> and <see cref="Up"/> with z negated, and uses the same field of view
/// (or 2 × <see cref="orthographicSize"/> as the orthographic view height).
/// </para>
/// Template fields: <c>fieldOfView</c> (vertical, degrees), <c>orthographic</c>,
/// <c>orthographicSize</c> (half the view height in world units), <c>nearClipPlane</c>,
/// <c>farClipPlane</c>, <c>backgroundColor</c>. The main camera is the one tagged "MainCamera"
/// (else the first active camera).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>What the renderer clears the screen to.</summary>
    public Color backgroundColor = new(0.53f, 0.75f, 0.55f);

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public Vector3 Forward => Transform.Forward;

    public Vector3 Up => Transform.Up;

    public Vector3 Right => Transform.Right;

    /// <summary>A point one unit ahead of the camera.</summary>
    public Vector3 Target => Position + Forward;

    /// <summary>Screen width over height.</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>World to camera space (scale of the camera object ignored).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation));

    /// <summary>Camera space to clip space for the current screen's aspect.</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var near = MathF.Max(1e-4f, nearClipPlane);
        var far = MathF.Max(near + 1e-3f, farClipPlane);
        var range = far - near;
        if (orthographic)
        {
            var size = MathF.Max(1e-4f, orthographicSize);
            return new Matrix4x4(
                1f / (size * aspect), 0, 0, 0,
                0, 1f / size, 0, 0,
                0, 0, 2f / range, 0,
                0, 0, -(far + near) / range, 1);
        }

        var f = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * Euler.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndc = ToNdc(screenPoint);
        var rot = Rotation;
        if (orthographic)
        {
            var size = orthographicSize;
            var local = new Vector3(ndc.X * size * Aspect, ndc.Y * size, nearClipPlane);
            return new Ray(Position + Vector3.Transform(local, rot), Forward);
        }

        var tan = MathF.Tan(fieldOfView * Euler.Deg2Rad * 0.5f);
        var dir = new Vector3(ndc.X * tan * Aspect, ndc.Y * tan, 1f);
        var worldDir = Vector3.Transform(dir, rot);
        return new Ray(Position + (worldDir * nearClipPlane), worldDir);
    }

    /// <summary>
    /// A world point on the screen: x and y in pixels (origin top-left), z the depth in world
    /// units in front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X + 1f) * 0.5f * Screen.Width, (1f - ndc.Y) * 0.5f * Screen.Height, cam.Z);
    }

    /// <summary>The world point at <paramref name="screen"/>.z units of depth under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = Vector3.Dot(ray.Direction, Forward);
        var fromNear = screen.Z - nearClipPlane;
        return ray.Origin + (ray.Direction * (along > 1e-6f ? fromNear / along : fromNear));
    }

    /// <summary>Where the ray through a screen point meets the horizontal plane at height <paramref name="y"/>.</summary>
    public bool ScreenPointToPlaneY(Vector2 screenPoint, float y, out Vector3 point)
    {
        var ray = ScreenPointToRay(screenPoint);
        point = default;
        if (!ray.IntersectPlaneY(y, out var d))
        {
            return false;
        }

        point = ray.GetPoint(d);
        return true;
    }

    protected override void OnEnable()
    {
        if (!Engine.Cameras.Active.Contains(this))
        {
            Engine.Cameras.Active.Add(this);
        }
    }

    protected override void OnDisable() => Engine.Cameras.Active.Remove(this);

    protected override void OnDestroy() => Engine.Cameras.Active.Remove(this);

    private Vector2 ToNdc(Vector2 p) => new((2f * p.X / Screen.Width) - 1f, 1f - (2f * p.Y / Screen.Height));
}
