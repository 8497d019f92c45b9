namespace MushroomHollow.Tools.EngineBench;

/// <summary>A typical small per-frame behaviour: bobs its object up and down and turns it a little.</summary>
public sealed class Bobber : Component
{
    public float phase;
    public float speed = 1f;

    /// <summary>Frames this component was ticked.</summary>
    public int Ticks { get; private set; }

    protected override void Update()
    {
        Ticks++;
        phase += Time.DeltaTime * speed;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, 0.25f * MathF.Sin(phase), p.Z);
        Transform.LocalEulerAngles = new Vector3(0, phase * 30f % 360f, 0);
    }
}
