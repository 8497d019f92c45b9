using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// A row's buy button and what stands around it: the price of the amount chosen (with "×10" or
/// "×7" over it when more than one level is bought), the grey overlay and a check mark (so
/// "can buy" does not rest on colour alone), "Max" at the maximum, a lock while the row waits
/// for a line, "in 0:42" under a button the balance does not cover yet, and the "best value"
/// ribbon over it.
/// </summary>
public sealed class BuyButtonView
{
    /// <summary>How far the price moves down in the button to make room for the count over it.</summary>
    public const float CostDropUnderCount = 18f;

    public readonly Text? txtCost;
    public readonly Image? imgUnable;
    public readonly Text? txtMax;
    public readonly Text? txtCount;
    public readonly Image? imgCan;
    public readonly Image? imgLock;
    public readonly Text? txtWhen;
    public readonly SceneObject? goBest;

    private readonly RectTransform? costRect;

    private GameSession Session { get; }
    private readonly float costY;
    private double shownCost = double.NaN;
    private string shownWhen = string.Empty;
    private int shownCount = -1;

    /// <param name="row">The object the button and its neighbours hang under.</param>
    /// <param name="button">The button's path below it.</param>
    public BuyButtonView(GameSession session, SceneObject? row, string button)
    {
        Session = session;
        txtCost = Util.GetChildControl<Text>(row, button + "/Text");
        costRect = txtCost?.SceneObject.GetComponent<RectTransform>();
        costY = costRect?.AnchoredPosition.Y ?? 0;
        imgUnable = Util.GetChildControl<Image>(row, button + "/Unable");
        txtMax = Util.GetChildControl<Text>(row, button + "/txtMax");
        txtCount = Util.GetChildControl<Text>(row, button + "/txtCount");
        imgCan = Util.GetChildControl<Image>(row, button + "/imgCan");
        imgLock = Util.GetChildControl<Image>(row, button + "/imgLock");
        txtWhen = Util.GetChildControl<Text>(row, "txtWhen");
        goBest = row?.Find("imgBest");
    }

    /// <summary>What the button says now ("in 0:42" under it, or empty).</summary>
    public string When => shownWhen;

    /// <summary>
    /// Draws the button for a plan: its price and count, greyed unless <paramref name="affordable"/>;
    /// at the maximum "Max"; <paramref name="locked"/> shows the lock instead of a price;
    /// <paramref name="secondsUntil"/> (for a button the balance does not cover) the time until it does.
    /// </summary>
    public void Show(PurchasePlan plan, bool atMax, bool affordable, bool locked, double? secondsUntil, bool best)
    {
        var showCost = !atMax && !locked;
        Util.SetExpandActive(txtCost?.SceneObject, showCost);
        Util.SetExpandActive(txtMax?.SceneObject, atMax);
        Util.SetExpandActive(imgLock?.SceneObject, locked && !atMax);
        Util.SetExpandActive(imgUnable?.SceneObject, atMax || locked || !affordable);
        Util.SetExpandActive(imgCan?.SceneObject, showCost && affordable);
        Util.SetExpandActive(goBest, best && showCost);

        var count = showCost && plan.Count > 1 ? plan.Count : 0;
        if (count != shownCount)
        {
            shownCount = count;
            Util.SetExpandActive(txtCount?.SceneObject, count > 0);
            if (txtCount != null && count > 0)
            {
                txtCount.text = "×" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (costRect != null)
            {
                costRect.AnchoredPosition = new Vector2(costRect.AnchoredPosition.X, count > 0 && txtCount != null ? costY - CostDropUnderCount : costY);
            }
        }

        if (showCost && txtCost != null && !plan.Cost.Equals(shownCost))
        {
            shownCost = plan.Cost;
            txtCost.text = Session.Helpers.FormatAmount(plan.Cost, false, 3);
        }

        var when = showCost && !affordable && secondsUntil is > 0 ? Session.Language.GetValueParam("in {0}", Clock(secondsUntil.Value)) : string.Empty;
        if (when != shownWhen)
        {
            shownWhen = when;
            Util.SetExpandActive(txtWhen?.SceneObject, when.Length > 0);
            if (txtWhen != null)
            {
                txtWhen.text = when;
            }
        }
    }

    /// <summary>Forgets what was drawn (the row shows another item).</summary>
    public void Reset()
    {
        shownCost = double.NaN;
        shownCount = -1;
        shownWhen = "\0";
    }

    /// <summary>A wait as a clock: "0:42", "12:05", "1:02:03" (seconds rounded up).</summary>
    public static string Clock(double seconds)
    {
        var s = (long)Math.Ceiling(Math.Max(0, seconds));
        var h = s / 3600;
        var m = s / 60 % 60;
        var sec = s % 60;
        return h > 0
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{h}:{m:00}:{sec:00}")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m}:{sec:00}");
    }
}
