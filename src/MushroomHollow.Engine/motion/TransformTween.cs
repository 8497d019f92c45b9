namespace MushroomHollow.Engine;

/// <summary>
/// Moves, turns or scales a transform. Moves may be limited to some axes (the others keep their
/// current value every frame). Rotations take the shortest way between the start and target
/// orientations, or interpolate the Euler angles literally (<see cref="RotateMode.Euler"/>).
/// </summary>
internal sealed class TransformTween : Tween
{
    private Transform transform;
    private TransformTweenKind kind;
    private Vector3 to;
    private AxisMask axes;
    private RotateMode rotateMode;
    private Vector3 from;
    private Quaternion fromRotation;
    private Quaternion toRotation;

    public TransformTween(Transform transform, TransformTweenKind kind, Vector3 to, float duration, AxisMask axes, RotateMode rotateMode = RotateMode.Shortest)
        : base(transform, duration)
    {
        this.transform = transform;
        this.kind = kind;
        this.to = to;
        this.axes = axes;
        this.rotateMode = rotateMode;
    }

    internal override bool Poolable => true;

    /// <summary>The object taken from the pool for a new tween, set up as the constructor does.</summary>
    internal TransformTween Reuse(Transform transform, TransformTweenKind kind, Vector3 to, float duration, AxisMask axes, RotateMode rotateMode)
    {
        Revive(transform, duration);
        this.transform = transform;
        this.kind = kind;
        this.to = to;
        this.axes = axes;
        this.rotateMode = rotateMode;
        from = default;
        fromRotation = default;
        toRotation = default;
        return this;
    }

    protected override void OnRetired() => transform = null!; // a retired tween is never run; the next Reuse sets it

    protected override bool IsTargetLost() => transform.SceneObject.IsDestroyed;

    protected override void Startup()
    {
        switch (kind)
        {
            case TransformTweenKind.Position:
                from = transform.Position;
                break;
            case TransformTweenKind.LocalPosition:
                from = transform.LocalPosition;
                break;
            case TransformTweenKind.LocalScale:
                from = transform.LocalScale;
                break;
            case TransformTweenKind.Rotation:
                fromRotation = transform.Rotation;
                from = Euler.ToEuler(fromRotation);
                toRotation = Euler.ToQuaternion(to);
                break;
            case TransformTweenKind.LocalRotation:
                fromRotation = transform.LocalRotation;
                from = Euler.ToEuler(fromRotation);
                toRotation = Euler.ToQuaternion(to);
                break;
        }
    }

    protected override void Apply(float t)
    {
        switch (kind)
        {
            case TransformTweenKind.Position:
                transform.Position = Mask(transform.Position, Vector3.Lerp(from, to, t));
                break;
            case TransformTweenKind.LocalPosition:
                transform.LocalPosition = Mask(transform.LocalPosition, Vector3.Lerp(from, to, t));
                break;
            case TransformTweenKind.LocalScale:
                transform.LocalScale = Mask(transform.LocalScale, Vector3.Lerp(from, to, t));
                break;
            case TransformTweenKind.Rotation:
                transform.Rotation = Turn(t);
                break;
            case TransformTweenKind.LocalRotation:
                transform.LocalRotation = Turn(t);
                break;
        }
    }

    protected override void ApplyEnd()
    {
        if (kind is TransformTweenKind.Rotation or TransformTweenKind.LocalRotation && rotateMode == RotateMode.Shortest
            && !(LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0))
        {
            // Exactly the requested angles, so that reading the Euler angles back gives the target.
            if (kind == TransformTweenKind.Rotation)
            {
                transform.Rotation = toRotation;
            }
            else
            {
                transform.LocalRotation = toRotation;
            }

            return;
        }

        base.ApplyEnd();
    }

    private Quaternion Turn(float t)
    {
        if (rotateMode == RotateMode.Euler)
        {
            return Euler.ToQuaternion(Vector3.Lerp(from, to, t));
        }

        // Slerp picks the shorter arc; overshooting eases extrapolate along the same arc.
        if (t >= 0f && t <= 1f)
        {
            return Quaternion.Slerp(fromRotation, toRotation, t);
        }

        // delta turns from into to: to = delta * from.
        var delta = Quaternion.Concatenate(Quaternion.Inverse(fromRotation), toRotation);
        if (delta.W < 0)
        {
            delta = Quaternion.Negate(delta);
        }

        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var s = MathF.Sqrt(Math.Max(0f, 1f - (delta.W * delta.W)));
        if (s < 1e-6f)
        {
            return toRotation;
        }

        var axis = new Vector3(delta.X / s, delta.Y / s, delta.Z / s);
        return Quaternion.Concatenate(fromRotation, Quaternion.CreateFromAxisAngle(axis, angle * t));
    }

    private Vector3 Mask(Vector3 current, Vector3 value) =>
        axes.All ? value : new Vector3(axes.X ? value.X : current.X, axes.Y ? value.Y : current.Y, axes.Z ? value.Z : current.Z);
}
