namespace MushroomHollow.Engine;

/// <summary>
/// Moves an animation layer's weight towards a target at a steady rate (per second of scaled
/// time), setting it every frame, and exactly to the target in the frame it gets there. The first
/// step happens as it starts. Several ramps of one layer may run at once; each sets the weight
/// every frame until it ends.
/// </summary>
public sealed class LayerRamp : Activity
{
    private float weight;
    private float rate;

    /// <summary>The controller whose layer moves.</summary>
    public AnimationController? Controller { get; set; }

    public int Layer { get; set; }

    public float Target { get; set; }

    /// <summary>Weight units per second (unsigned).</summary>
    public float Speed { get; set; }

    /// <summary>Sets what to ramp and returns the ramp, to queue it in one line.</summary>
    public LayerRamp To(AnimationController? controller, int layer, float target, float speed)
    {
        Controller = controller;
        Layer = layer;
        Target = target;
        Speed = speed;
        return this;
    }

    protected override void OnFirstRun()
    {
        if (Controller == null)
        {
            Finish();
            return;
        }

        weight = Controller.GetLayerWeight(Layer);
        if (weight == Target)
        {
            Finish();
            return;
        }

        rate = Target > weight ? Speed : -Speed;
        Tick();
    }

    protected override void Tick()
    {
        weight += Time.DeltaTime * rate;
        if (rate > 0 ? weight >= Target : weight <= Target)
        {
            Controller?.SetLayerWeight(Layer, Target);
            Finish();
            return;
        }

        Controller?.SetLayerWeight(Layer, weight);
    }
}
