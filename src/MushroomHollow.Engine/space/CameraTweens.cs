namespace MushroomHollow.Engine;

/// <summary>Tweens of a camera: its position (a tween of its transform, killed with it) and its orthographic size or field of view.</summary>
public static class CameraTweens
{
    /// <summary>Glides the camera to a world position.</summary>
    public static Tween MoveTo(this Camera camera, Vector3 to, float seconds) => camera.Transform.MoveTo(to, seconds);

    /// <summary>Changes the orthographic size (half the view height).</summary>
    public static Tween OrthographicSizeTo(this Camera camera, float to, float seconds) =>
        camera.Engine.Tweens.To(() => camera.orthographicSize, v => camera.orthographicSize = v, to, seconds, camera);

    /// <summary>Changes the vertical field of view (degrees).</summary>
    public static Tween FieldOfViewTo(this Camera camera, float to, float seconds) =>
        camera.Engine.Tweens.To(() => camera.fieldOfView, v => camera.fieldOfView = v, to, seconds, camera);
}
