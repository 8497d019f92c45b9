using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.UI;

/// <summary>
/// Holds the rating prompt back until it interrupts nothing: once it is due it opens only while
/// no window but the HUD is open and the player has not pressed anything for
/// <see cref="QuietSeconds"/> seconds. Due once; opened once.
/// </summary>
public sealed class RatePrompt
{
    /// <summary>Seconds without a press before the prompt may open.</summary>
    public const float QuietSeconds = 4f;

    private readonly Func<bool> onlyHudOpen;
    private readonly Action open;
    private float quiet;

    /// <param name="onlyHudOpen">True while no window but the HUD is open.</param>
    /// <param name="open">Opens the prompt.</param>
    public RatePrompt(Func<bool> onlyHudOpen, Action open)
    {
        this.onlyHudOpen = onlyHudOpen;
        this.open = open;
    }

    /// <summary>The prompt is waiting for its moment.</summary>
    public bool Pending { get; private set; }

    /// <summary>The moment for the prompt came: it opens at the next quiet moment.</summary>
    public void Due()
    {
        Pending = true;
        quiet = 0;
    }

    /// <summary>One frame: <paramref name="pressed"/> when the pointer went down (or is held).</summary>
    public void Tick(float unscaledSeconds, bool pressed)
    {
        if (!Pending)
        {
            return;
        }

        quiet = pressed || !onlyHudOpen() ? 0 : quiet + unscaledSeconds;
        if (quiet >= QuietSeconds)
        {
            Pending = false;
            open();
        }
    }
}
