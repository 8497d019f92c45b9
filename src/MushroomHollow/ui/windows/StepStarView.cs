using MushroomHollow.App;

namespace MushroomHollow.UI.Windows;

/// <summary>One step star of a product row: lit once the line has reached that step.</summary>
public sealed class StepStarView
{
    public const string LitColor = "#FFE900";
    public const string UnlitColor = "#606889";

    public readonly SceneObject ItemGO;
    public readonly Image? imgStar;
    public Color curColor;

    private static Color? lit;
    private static Color? unlit;

    public StepStarView(SceneObject star)
    {
        ItemGO = star;
        imgStar = star.GetComponent<Image>();
        curColor = imgStar?.color ?? Color.White;
    }

    private static Color Lit => lit ??= GameHelpers.HexToColor(LitColor);

    private static Color Unlit => unlit ??= GameHelpers.HexToColor(UnlitColor);

    /// <summary>Lit or unlit; the colour is only set when it changes.</summary>
    public void Show(bool isLit)
    {
        var c = isLit ? Lit : Unlit;
        if (c == curColor)
        {
            return;
        }

        curColor = c;
        if (imgStar != null)
        {
            imgStar.color = c;
        }
    }

    public void SetData() => Util.SetExpandActive(ItemGO, true);

    public void ClearData() => Util.SetExpandActive(ItemGO, false);
}
