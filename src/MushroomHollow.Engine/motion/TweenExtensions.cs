namespace MushroomHollow.Engine;

/// <summary>
/// Transform tweens. Positions and rotations are world values unless the name says Local;
/// rotations are Euler angles in degrees and take the shortest way unless told otherwise; scale is
/// always the local scale.
/// </summary>
public static class TweenExtensions
{
    public static TweenHandle MoveTo(this Transform t, Vector3 to, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.Position, to, seconds, AxisMask.Xyz);

    public static TweenHandle LocalMoveTo(this Transform t, Vector3 to, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.LocalPosition, to, seconds, AxisMask.Xyz);

    /// <summary>Moves only the world x (y and z stay free for other code or tweens).</summary>
    public static TweenHandle MoveXTo(this Transform t, float x, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.Position, new Vector3(x, 0, 0), seconds, AxisMask.OnlyX);

    public static TweenHandle MoveYTo(this Transform t, float y, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.Position, new Vector3(0, y, 0), seconds, AxisMask.OnlyY);

    public static TweenHandle MoveZTo(this Transform t, float z, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.Position, new Vector3(0, 0, z), seconds, AxisMask.OnlyZ);

    public static TweenHandle LocalMoveXTo(this Transform t, float x, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.LocalPosition, new Vector3(x, 0, 0), seconds, AxisMask.OnlyX);

    public static TweenHandle LocalMoveYTo(this Transform t, float y, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.LocalPosition, new Vector3(0, y, 0), seconds, AxisMask.OnlyY);

    public static TweenHandle LocalMoveZTo(this Transform t, float z, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.LocalPosition, new Vector3(0, 0, z), seconds, AxisMask.OnlyZ);

    /// <summary>Turns to the world Euler angles <paramref name="euler"/> (degrees).</summary>
    public static TweenHandle RotateTo(this Transform t, Vector3 euler, float seconds, RotateMode mode = RotateMode.Shortest) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.Rotation, euler, seconds, AxisMask.Xyz, mode);

    /// <summary>Turns to the local Euler angles <paramref name="euler"/> (degrees).</summary>
    public static TweenHandle LocalRotateTo(this Transform t, Vector3 euler, float seconds, RotateMode mode = RotateMode.Shortest) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.LocalRotation, euler, seconds, AxisMask.Xyz, mode);

    /// <summary>
    /// Turns so that +z faces <paramref name="point"/>, the shortest way: by default only about the
    /// world up axis (a character stays upright whatever the height of the point), with
    /// <paramref name="yawOnly"/> false also tilting towards it. The direction is taken now.
    /// </summary>
    public static TweenHandle LookAtTo(this Transform t, Vector3 point, float seconds, bool yawOnly = true)
    {
        var d = point - t.Position;
        var flat = (d.X * d.X) + (d.Z * d.Z);
        var yaw = flat < 1e-12f ? t.EulerAngles.Y : MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg;
        var pitch = yawOnly || d.LengthSquared() < 1e-12f ? 0f : -MathF.Atan2(d.Y, MathF.Sqrt(flat)) * Euler.Rad2Deg;
        return t.RotateTo(new Vector3(pitch, yaw, 0), seconds);
    }

    public static TweenHandle ScaleTo(this Transform t, Vector3 to, float seconds) =>
        t.SceneObject.Engine.Tweens.Transform(t, TransformTweenKind.LocalScale, to, seconds, AxisMask.Xyz);

    public static TweenHandle ScaleTo(this Transform t, float to, float seconds) => t.ScaleTo(new Vector3(to), seconds);

    /// <summary>
    /// Moves along a path in world space: from the position at the start through every point
    /// (a first point equal to the start is allowed), at constant speed along the path before easing.
    /// </summary>
    public static TweenHandle PathTo(this Transform t, IReadOnlyList<Vector3> points, float seconds, PathType type = PathType.Linear) =>
        t.SceneObject.Engine.Tweens.Path(t, points, seconds, type, local: false);

    /// <summary>As <see cref="PathTo"/>, with the points in the parent's space.</summary>
    public static TweenHandle LocalPathTo(this Transform t, IReadOnlyList<Vector3> points, float seconds, PathType type = PathType.Linear) =>
        t.SceneObject.Engine.Tweens.Path(t, points, seconds, type, local: true);

    /// <summary>Kills every tween on this transform; returns how many died.</summary>
    /// <summary>A path through three points (an arc over a midpoint, say), with no list to make.</summary>
    public static TweenHandle PathTo(this Transform t, Vector3 a, Vector3 b, Vector3 c, float seconds, PathType type = PathType.Linear)
    {
        ReadOnlySpan<Vector3> points = [a, b, c];
        return t.SceneObject.Engine.Tweens.Path(t, points, seconds, type, local: false);
    }

    /// <summary>A path through three points in the parent's space, with no list to make.</summary>
    public static TweenHandle LocalPathTo(this Transform t, Vector3 a, Vector3 b, Vector3 c, float seconds, PathType type = PathType.Linear)
    {
        ReadOnlySpan<Vector3> points = [a, b, c];
        return t.SceneObject.Engine.Tweens.Path(t, points, seconds, type, local: true);
    }

    public static int KillTweens(this Transform t, bool complete = false) => t.SceneObject.Engine.Tweens.Kill(t, complete);
}
