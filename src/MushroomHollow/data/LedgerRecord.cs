using MushroomHollow.Economy;

namespace MushroomHollow.Data;

/// <summary>What the ledger keeps between runs (in the settings file, not in the save).</summary>
public sealed class LedgerRecord
{
    /// <summary>The world the samples belong to.</summary>
    public int WorldID { get; set; }

    /// <summary>Coins earned in each ten-second slot of play, oldest first.</summary>
    public List<double> Slots { get; } = new();

    /// <summary>Coins and seconds of the slot under way.</summary>
    public double PendingCoins { get; set; }

    public float PendingSeconds { get; set; }

    /// <summary>The local day the totals are for ("yyyy-MM-dd").</summary>
    public string Day { get; set; } = string.Empty;

    public double Sales { get; set; }

    public double Bonus { get; set; }

    public double Rewards { get; set; }

    /// <summary>What the income figure said over each slot, newest last (empty in files written before it was kept).</summary>
    public List<double> Figures { get; } = new();

    /// <summary>The figure's coins of the slot under way.</summary>
    public double PendingFigure { get; set; }

    /// <summary>The income meter's running averages, or null when the file has none.</summary>
    public IncomeMeterState? Meter { get; set; }
}
