using System.Globalization;

namespace MushroomHollow.World;

/// <summary>
/// The floating "earn" label over a sale or a collected coin: the amount, an "x" suffix for a
/// multiplier above 1, a coin icon.
/// </summary>
public class FxEarnProxy : FxProxy
{
    public const string TextPath = "Canvas/Root/Text";
    public const string ImagePath = "Canvas/Root/Text/Image";

    public Text? txtEarn;

    /// <summary>The value gain × multiplier the text shows now; the text is rebuilt only when it changes.</summary>
    public double lastShow;

    /// <summary>Told when the effect has recycled itself.</summary>
    public Action<FxEarnProxy>? action;

    public void Init(Action<FxEarnProxy> callback)
    {
        action = callback;
        if (animEarn != null)
        {
            return;
        }

        animEarn = GetComponent<AnimationController>();
        txtEarn = Transform.Find(TextPath)?.SceneObject.GetComponent<Text>();
        imgIcon = Transform.Find(ImagePath)?.SceneObject.GetComponent<Image>();
    }

    /// <summary>Shows <paramref name="gain"/>, with the multiplier only as its "x" suffix.</summary>
    public void Use(double gain, string iconStr, float mul)
    {
        var shown = mul * gain;
        if (shown != lastShow)
        {
            lastShow = shown;
            var text = Session.Helpers.FormatAmountRounded(gain, 3);
            if (mul > 1f)
            {
                text += string.Format(CultureInfo.InvariantCulture, "<size=40>x{0}</size>", (int)mul);
            }

            if (txtEarn != null)
            {
                txtEarn.text = text;
            }
        }

        Show(iconStr);
    }

    protected override void Recycled() => action?.Invoke(this);
}
