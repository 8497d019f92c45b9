namespace MushroomHollow.World;

/// <summary>
/// Slides a transform down a path at a fixed speed (units per second of frame time), one step a
/// frame starting at once, ending at the path's end; the rotation is left alone.
/// </summary>
public sealed class SlideAlongPath : Activity
{
    private Transform? transform;
    private BezierPath? path;
    private float speed;
    private float distance;
    private float length;

    /// <summary>Sets what slides, the path and the speed and returns the slide, to queue it in one line.</summary>
    public SlideAlongPath Down(Transform slider, BezierPath chute, float unitsPerSecond)
    {
        transform = slider;
        path = chute;
        speed = unitsPerSecond;
        return this;
    }

    protected override void OnFirstRun()
    {
        distance = 0f;
        length = path?.Length ?? 0f;
        Tick();
    }

    protected override void Tick()
    {
        if (path == null || transform == null || distance >= length)
        {
            Finish();
            return;
        }

        distance += Time.DeltaTime * speed;
        transform.Position = path.GetPointAtDistance(Math.Min(distance, length));
    }
}
