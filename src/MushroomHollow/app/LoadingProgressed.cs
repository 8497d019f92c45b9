namespace MushroomHollow.App;

/// <summary>A scene load got this far (0 to below 1).</summary>
public readonly record struct LoadingProgressed(float Progress);
