using MushroomHollow.Economy;
using MushroomHollow.Engine;

namespace MushroomHollow.UI;

/// <summary>
/// The amount the buy buttons of the product and staff windows buy (×1, ×10 or Max), one choice
/// for both windows for as long as the game runs; every start begins at ×1. Its change is
/// announced through the channel it was made with.
/// </summary>
public sealed class BuyAmountChoice
{
    private readonly EventChannel<BuyAmountChanged> changed;
    private BuyAmount amount = BuyAmount.One;

    /// <param name="changed">Where a change of the amount is announced.</param>
    public BuyAmountChoice(EventChannel<BuyAmountChanged> changed)
    {
        this.changed = changed;
    }

    /// <summary>The amount chosen, ×1 until the player picks another.</summary>
    public BuyAmount Amount
    {
        get => amount;
        set
        {
            if (amount == value)
            {
                return;
            }

            amount = value;
            changed.Raise(new BuyAmountChanged(value));
        }
    }

    /// <summary>The next amount, as the keyboard shortcut steps through them: ×1, ×10, Max, then ×1 again.</summary>
    public void Step() => Amount = amount switch
    {
        BuyAmount.One => BuyAmount.Ten,
        BuyAmount.Ten => BuyAmount.Max,
        _ => BuyAmount.One,
    };
}
