namespace MushroomHollow;

/// <summary>
/// The amount the buy buttons of the product and staff windows buy (×1, ×10 or Max), one choice
/// for both windows for as long as the game runs; every start begins at ×1. Its change is
/// announced through <see cref="Changed"/>.
/// </summary>
public sealed class BuyAmountChoice
{
    private BuyAmount amount = BuyAmount.One;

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
            Changed?.Invoke(value);
        }
    }

    /// <summary>Raised with the new amount whenever it changes.</summary>
    public event Action<BuyAmount>? Changed;

    /// <summary>The next amount, as the keyboard shortcut steps through them: ×1, ×10, Max, then ×1 again.</summary>
    public void Step() => Amount = amount switch
    {
        BuyAmount.One => BuyAmount.Ten,
        BuyAmount.Ten => BuyAmount.Max,
        _ => BuyAmount.One,
    };
}
