/*
 * Shows the figures held in the almanac on a prebuilt scene tree and writes nothing back to them.
 * InitCtrl finds the controls by path and keeps them in arrays, which Refresh then walks with the
 * same indices, so InitCtrl has to run first or there is nothing to draw on. Products count from 0
 * in the arrays but from 1 in the scene names and in the calls to the almanac, while stages count
 * from 0 in both.
 */
using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The almanac: the whole game's figures (coins earned, customers served, worlds renovated,
/// passes, time played), the items sold of each product, each world's best and last time, and
/// the collection of every product's model stages, those not yet reached under a lock.
/// </summary>
public sealed class AlmanacWindow : ComebackWindow
{
    /// <summary>The worlds the almanac times, in the order they are played.</summary>
    public static readonly int[] Worlds = { 100, 101, 102 };

    /// <summary>Model stages per product in the collection.</summary>
    public const int Stages = 4;

    public Button? btnClose;
    public Text? txtCoins;
    public Text? txtCustomers;
    public Text? txtRenovations;
    public Text? txtPasses;
    public Text? txtPlay;
    public Text? txtFound;
    public readonly Text?[] soldCounts = new Text?[Almanac.ProductKinds];
    /// <summary>
    /// One entry for each entry of Worlds, at the same index; the length is fixed at 3, so a longer
    /// Worlds would run past its end in InitCtrl.
    /// </summary>
    public readonly (Text? Best, Text? Last)[] times = new (Text?, Text?)[3];
    public readonly (Image? Icon, SceneObject? Lock)[,] cells = new (Image?, SceneObject?)[Almanac.ProductKinds, Stages];

    /// <summary>A redraw a second while open: the time played moves on.</summary>
    protected override float RefreshSeconds => 1f;

    public override void InitCtrl()
    {
        const string bg = "Root/black/bg/";
        btnClose = Util.GetChildControl<Button>(SceneObject, bg + "btnClose");
        txtCoins = Util.GetChildControl<Text>(SceneObject, bg + "rowCoins/txtValue");
        txtCustomers = Util.GetChildControl<Text>(SceneObject, bg + "rowCustomers/txtValue");
        txtRenovations = Util.GetChildControl<Text>(SceneObject, bg + "rowRenovations/txtValue");
        txtPasses = Util.GetChildControl<Text>(SceneObject, bg + "rowPasses/txtValue");
        txtPlay = Util.GetChildControl<Text>(SceneObject, bg + "rowPlay/txtValue");
        txtFound = Util.GetChildControl<Text>(SceneObject, bg + "txtFound");
        for (var p = 0; p < Almanac.ProductKinds; p++)
        {
            soldCounts[p] = Util.GetChildControl<Text>(SceneObject, bg + "Sold/sold" + (p + 1) + "/txtCount");
            for (var s = 0; s < Stages; s++)
            {
                // Only the product is shifted by one: p = 0, s = 0 looks up "cell1_0".
                var cell = SceneObject.Find(bg + "Cells/cell" + (p + 1) + "_" + s);
                cells[p, s] = (Util.GetChildControl<Image>(cell, "icon"), cell?.Find("lock"));
            }
        }

        for (var w = 0; w < Worlds.Length; w++)
        {
            var row = bg + "world" + Worlds[w] + "/";
            times[w] = (Util.GetChildControl<Text>(SceneObject, row + "txtBest"), Util.GetChildControl<Text>(SceneObject, row + "txtLast"));
            // The label is written once here, as Refresh touches only the two times of a row.
            Session.Language.SetTextFormat(Util.GetChildControl<Text>(SceneObject, row + "txtLabel"), "World {0}", Worlds[w]);
        }
    }

    public override void InitMsg() => btnClose?.onClick.AddListener(CloseWindow);

    /// <summary>
    /// Has to name the same method InitMsg added, or the listener would stay on the button.
    /// </summary>
    public override void ClearMsg() => btnClose?.onClick.RemoveListener(CloseWindow);

    protected override void Refresh(ComebackFeatures features)
    {
        var a = features.Almanac;
        var tools = Session.Helpers;
        SetText(txtCoins, tools.FormatAmount(a.CoinsEarned, false, 3));
        SetText(txtCustomers, Count(a.CustomersServed));
        SetText(txtRenovations, Count(a.Renovations));
        // Passes come from the session's worlds, not from the almanac like the other figures.
        SetText(txtPasses, Count(Session.Worlds.ResetNumber));
        SetText(txtPlay, Durations.Clock(a.PlaySeconds));
        for (var p = 0; p < Almanac.ProductKinds; p++)
        {
            SetText(soldCounts[p], Count(a.Sold(p + 1)));
        }

        for (var w = 0; w < Worlds.Length; w++)
        {
            var best = a.Best(Worlds[w]);
            var last = a.Last(Worlds[w]);
            // A time of zero or less is drawn as a dash instead of a clock.
            SetText(times[w].Best, best > 0 ? Durations.Clock(best) : "—");
            SetText(times[w].Last, last > 0 ? Durations.Clock(last) : "—");
        }

        var found = 0;
        for (var p = 0; p < Almanac.ProductKinds; p++)
        {
            var reached = a.Stage(p + 1);
            for (var s = 0; s < Stages; s++)
            {
                var (icon, lockMark) = cells[p, s];
                // The stage reached is an index and counts as found itself: reached 1 opens stages
                // 0 and 1 and adds 2 to found, and a negative value opens none.
                var have = s <= reached;
                // Counted before the icon's null check, so a missing picture does not lower the
                // total.
                found += have ? 1 : 0;
                if (icon != null)
                {
                    icon.color = have ? Color.White : new Color(0.35f, 0.28f, 0.2f, 0.35f);
                }

                Util.SetExpandActive(lockMark, !have);
            }
        }

        Session.Language.SetTextFormat(txtFound, "{0} of {1} models found", found, Almanac.ProductKinds * Stages);
    }

    /// <summary>
    /// Groups thousands the same way under any system culture: 12345 gives "12,345".
    /// </summary>
    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        // Refresh repeats while the window is open, so a text that has not changed is not assigned
        // again.
        if (text != null && text.text != value)
        {
            text.text = value;
        }
    }
}
