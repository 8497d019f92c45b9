using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// One staff or area upgrade as a row: icon, title, description (its {0} filled with the
/// upgrade's factor), and the buy button with its cost, greyed while the player cannot pay and
/// showing "Max" at the maximum. Used by the upgrade window and by the product window's extra rows.
/// </summary>
public sealed class UpgradeView : GameComponent
{
    public Image? imgIcon;
    public Text? txtTitle;
    public Text? txtDesc;
    public Button? btnUpgrade;
    public Image? imgUpgradeUnactive;
    public Text? txtCost;
    public Text? txtMax;
    public UpgradeInfo? upgradeInfo;

    // What the texts show now, so a refresh for a balance change redraws nothing that did not change.
    private UpgradeInfo? filledWith;
    private double shownCost = double.NaN;

    /// <summary>Binds the row's children and wires the buy button, once.</summary>
    public void Init()
    {
        if (imgIcon != null)
        {
            return;
        }

        imgIcon = Util.GetChildControl<Image>(SceneObject, "Icon");
        txtTitle = Util.GetChildControl<Text>(SceneObject, "Title");
        txtDesc = Util.GetChildControl<Text>(SceneObject, "Describe");
        btnUpgrade = Util.GetChildControl<Button>(SceneObject, "btnUpgrade");
        imgUpgradeUnactive = Util.GetChildControl<Image>(SceneObject, "btnUpgrade/Unable");
        txtCost = Util.GetChildControl<Text>(SceneObject, "btnUpgrade/Text");
        txtMax = Util.GetChildControl<Text>(SceneObject, "btnUpgrade/txtMax");
        btnUpgrade?.onClick.AddListener(OnUpgradeClick);
    }

    /// <summary>Shows an upgrade in this row.</summary>
    public void SetData(UpgradeInfo info)
    {
        upgradeInfo = info;
        if (!ReferenceEquals(filledWith, info))
        {
            filledWith = info;
            var row = info.refUpgrade;
            Session.Assets.SetSprite(imgIcon, row.IconStr, "UI", false);
            Session.Language.SetText(txtTitle, row.Title);
            Session.Language.SetTextFormat(txtDesc, row.Desc, row.Profit);
            shownCost = double.NaN;
        }

        Refresh();
        Util.SetExpandActive(SceneObject, true);
    }

    /// <summary>The overlay while it cannot be bought; the cost, or "Max" at the maximum.</summary>
    public void Refresh()
    {
        var info = upgradeInfo;
        if (info == null)
        {
            return;
        }

        var max = info.IsMax;
        Util.SetExpandActive(imgUpgradeUnactive?.SceneObject, max || !info.CanUpgrade());
        Util.SetExpandActive(txtCost?.SceneObject, !max);
        Util.SetExpandActive(txtMax?.SceneObject, max);
        var cost = info.GetCost();
        if (!max && txtCost != null && !cost.Equals(shownCost))
        {
            shownCost = cost;
            txtCost.text = Session.Tools.ACNum(cost, false, 3);
        }
    }

    public void ClearData() => Util.SetExpandActive(SceneObject, false);

    /// <summary>Buys one level, when there is one to buy and the balance covers it.</summary>
    public void OnUpgradeClick()
    {
        var info = upgradeInfo;
        if (info == null || info.IsMax || !info.CanUpgrade())
        {
            return;
        }

        info.Upgrade(false);
    }
}
