using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Engine;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The ×1 / ×10 / Max switch at the top of the product and staff windows: the chosen amount is
/// drawn lit, the others plain; the X key steps through them too (<see cref="KeyboardCtrl"/>).
/// </summary>
public sealed class BuyAmountBar
{
    public const string OnColor = "#6DBE45";
    public const string OffColor = "#E8D6AE";
    public const string OnTextColor = "#FFFFFF";
    public const string OffTextColor = "#5A3A1E";

    public readonly Button? btnOne;
    public readonly Button? btnTen;
    public readonly Button? btnMax;

    private readonly BuyAmountChoice choice;
    private readonly Action onOne;
    private readonly Action onTen;
    private readonly Action onMax;

    public BuyAmountBar(SceneObject? bar, BuyAmountChoice choice)
    {
        this.choice = choice;
        btnOne = Util.GetChildControl<Button>(bar, "btnOne");
        btnTen = Util.GetChildControl<Button>(bar, "btnTen");
        btnMax = Util.GetChildControl<Button>(bar, "btnMax");

        // The key that steps the amount, as a keycap (no words to translate).
        if (Util.GetChildControl<Text>(bar, "txtKey") is { } key)
        {
            key.text = "[X]";
        }

        onOne = () => choice.Amount = BuyAmount.One;
        onTen = () => choice.Amount = BuyAmount.Ten;
        onMax = () => choice.Amount = BuyAmount.Max;
    }

    /// <summary>The amount chosen now.</summary>
    public BuyAmount Amount => choice.Amount;

    /// <summary>Wires the buttons while the window is open: the subscriptions go to the window's list, which ends them when it closes.</summary>
    public void Listen(SubscriptionList subscriptions)
    {
        subscriptions.Add(btnOne?.onClick.AddListener(onOne));
        subscriptions.Add(btnTen?.onClick.AddListener(onTen));
        subscriptions.Add(btnMax?.onClick.AddListener(onMax));
    }

    /// <summary>Lights the chosen amount.</summary>
    public void Refresh()
    {
        Light(btnOne, choice.Amount == BuyAmount.One);
        Light(btnTen, choice.Amount == BuyAmount.Ten);
        Light(btnMax, choice.Amount == BuyAmount.Max);
    }

    private static void Light(Button? button, bool on)
    {
        if (button == null)
        {
            return;
        }

        if (button.SceneObject.GetComponent<Image>() is { } image)
        {
            image.color = GameHelpers.HexToColor(on ? OnColor : OffColor);
        }

        if (Util.GetChildControl<Text>(button.SceneObject, "Text") is { } text)
        {
            text.color = GameHelpers.HexToColor(on ? OnTextColor : OffTextColor);
        }
    }
}
