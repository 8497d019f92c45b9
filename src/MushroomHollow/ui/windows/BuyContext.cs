using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// What the rows of a product or staff window share to draw their buy buttons: the amount
/// chosen, the insight at the income meter's pace, and the best buy of the moment (reckoned
/// once per redraw of the window, not per row).
/// </summary>
public sealed class BuyContext
{
    private readonly BuyAmountChoice choice;

    public BuyContext(BuyAmountChoice choice, PurchaseInsight insight)
    {
        this.choice = choice;
        Insight = insight;
    }

    /// <summary>The amount the buttons buy.</summary>
    public BuyAmount Amount => choice.Amount;

    /// <summary>The choice itself (the window listens for its change while open).</summary>
    public BuyAmountChoice Choice => choice;

    public PurchaseInsight Insight { get; }

    /// <summary>The purchase that adds the most income per coin, as last reckoned.</summary>
    public BaseInfoData? Best { get; private set; }

    /// <summary>Reckons the best buy again (before the rows redraw).</summary>
    public void Reckon() => Best = Insight.BestValue();
}
