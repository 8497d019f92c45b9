namespace MushroomHollow;

/// <summary>A window of the daily calendar, the goal board or the almanac: it is handed what it shows when it opens.</summary>
public interface IComebackWindow
{
    /// <summary>What the window shows and acts on; it redraws from it.</summary>
    void Bind(ComebackFeatures features);
}
