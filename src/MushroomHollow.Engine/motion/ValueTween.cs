namespace MushroomHollow.Engine;

/// <summary>
/// Tweens any value through a getter and a setter (fill amounts, group alpha, camera size,
/// colours …). The start is read from the getter when the tween starts, unless a fixed start
/// was given.
/// </summary>
internal sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T to;
    private readonly bool hasFixedStart;
    private T from;

    public ValueTween(object? target, Func<T>? getter, Action<T> setter, T? fixedFrom, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        this.lerp = lerp;
        if (fixedFrom.HasValue)
        {
            from = fixedFrom.Value;
            hasFixedStart = true;
        }
    }

    protected override bool IsTargetLost() =>
        Target is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true } or Transform { SceneObject.IsDestroyed: true };

    protected override void Startup()
    {
        if (!hasFixedStart && getter != null)
        {
            from = getter();
        }
    }

    protected override void Apply(float t) => setter(lerp(from, to, t));
}
