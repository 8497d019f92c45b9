namespace MushroomHollow.Engine;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Rounded-panel style: corners kept, middle stretched (the host decides the border).</summary>
    Sliced,

    /// <summary>Only <see cref="Image.fillAmount"/> of the rect is drawn (bars, radial timers).</summary>
    Filled,
}
