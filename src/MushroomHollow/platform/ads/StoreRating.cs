namespace MushroomHollow.Platform;

/// <summary>The store-rating call: on the desktop there is no store, so it only logs.</summary>
public static class StoreRating
{
    public static void ShowRate() => Log.Info("Show Rate");
}
