namespace MushroomHollow.Engine;

/// <summary>Waits until the next frame.</summary>
public sealed class WaitFrame : Activity
{
    protected override void Tick() => Finish();
}
