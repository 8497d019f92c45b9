namespace MushroomHollow.Engine;

/// <summary>
/// A routine waiting for one life of a pooled tween (<see cref="TweenHandle.WaitForCompletion"/>):
/// over once the tween has ended or its object serves another tween. Owned and reused by the
/// routine host, so it is only ever yielded, at once.
/// </summary>
internal sealed class TweenWait
{
    public Tween? Tween { get; private set; }

    public int Life { get; private set; }

    public bool IsOver => Tween == null || Tween.Life != Life || !Tween.IsActive;

    public TweenWait Set(Tween? tween, int life)
    {
        Tween = tween;
        Life = life;
        return this;
    }
}
