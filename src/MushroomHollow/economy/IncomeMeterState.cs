using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>The income meter's running averages as the settings file keeps them.</summary>
public sealed class IncomeMeterState
{
    /// <summary>Items sold a second, as the running average holds it (not yet divided by <see cref="Weight"/>).</summary>
    public double ItemRate { get; init; }

    /// <summary>Coins earned from sales a second, likewise.</summary>
    public double CoinRate { get; init; }

    /// <summary>How much of the average is measured, from 0 (nothing yet) to 1.</summary>
    public double Weight { get; init; }

    /// <summary>Sales counted since the meter started (held at the number it trusts).</summary>
    public double Sales { get; init; }

    /// <summary>Each line's sales in the average, indexed by product id (null when not kept).</summary>
    public IReadOnlyList<double>? LineSales { get; init; }
}
