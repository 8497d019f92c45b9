namespace MushroomHollow.Engine;

/// <summary>Yielded by a routine: resume after this many real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
