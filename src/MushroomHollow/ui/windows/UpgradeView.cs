using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// One staff or area upgrade as a row: icon, title, description (its {0} filled with the
/// upgrade's factor), and the buy button with the cost of the amount chosen, greyed while the
/// player cannot pay (with when the balance will cover it) and showing "Max" at the maximum.
/// An upgrade that works on a line not unlocked yet is shown locked ("Opens with Mushroom Red")
/// and is not sold. Used by the upgrade window and by the product window's extra rows.
/// </summary>
public sealed class UpgradeView : GameComponent
{
    public const string LockedColor = "#B5532E";

    public Image? imgIcon;
    public Text? txtTitle;
    public Text? txtDesc;
    public Button? btnUpgrade;
    public Image? imgUpgradeUnactive;
    public Text? txtCost;
    public Text? txtMax;
    public UpgradeInfo? upgradeInfo;

    /// <summary>The button and what stands around it.</summary>
    public BuyButtonView? buyButton;

    /// <summary>What the rows of the window share (the amount, the insight, the best buy); set by the window.</summary>
    public BuyContext? buy;

    // What the texts show now, so a refresh for a balance change redraws nothing that did not change.
    private UpgradeInfo? filledWith;
    private ProductionInfo? shownWaitingFor;
    private Color descColor;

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
        buyButton = new BuyButtonView(Session, SceneObject, "btnUpgrade");
        descColor = txtDesc?.color ?? Color.White;
        btnUpgrade?.onClick.AddListener(OnUpgradeClick);
    }

    /// <summary>Shows an upgrade in this row.</summary>
    public void SetData(UpgradeInfo info)
    {
        upgradeInfo = info;
        if (!ReferenceEquals(filledWith, info))
        {
            filledWith = info;
            shownWaitingFor = null;
            var row = info.refUpgrade;
            Session.Assets.SetSprite(imgIcon, row.IconStr, "UI", false);
            Session.Language.SetText(txtTitle, row.Title);
            ShowDescription(info, null);
            buyButton?.Reset();
        }

        Refresh();
        Util.SetExpandActive(SceneObject, true);
    }

    /// <summary>The button for the amount chosen: its cost, the overlay while it cannot be bought, "Max" at the maximum, the lock while its line is locked.</summary>
    public void Refresh()
    {
        var info = upgradeInfo;
        if (info == null)
        {
            return;
        }

        var waitingFor = info.WaitsFor(Session.Production.GetGroup(info.group.worldID));
        if (!ReferenceEquals(waitingFor, shownWaitingFor))
        {
            shownWaitingFor = waitingFor;
            ShowDescription(info, waitingFor);
        }

        var coin = Session.Currency.Coin;
        var plan = PurchasePlan.For(info, buy?.Amount ?? BuyAmount.One, coin);
        var max = info.IsMax;
        var locked = waitingFor != null;
        var affordable = !max && !locked && plan.AffordableWith(coin);
        var until = affordable || locked || max ? null : buy?.Insight.SecondsUntil(plan.Cost);
        buyButton?.Show(plan, max, affordable, locked, until, buy?.Best is { } best && ReferenceEquals(best, info));
    }

    public void ClearData() => Util.SetExpandActive(SceneObject, false);

    /// <summary>Buys the amount chosen, when there is that much to buy and the balance covers it (never while its line is locked).</summary>
    public void OnUpgradeClick()
    {
        var info = upgradeInfo;
        if (info == null || info.IsMax || !info.CanUpgrade())
        {
            return;
        }

        var plan = PurchasePlan.For(info, buy?.Amount ?? BuyAmount.One, Session.Currency.Coin);
        if (plan.AffordableWith(Session.Currency.Coin))
        {
            plan.Buy(info);
        }
    }

    // The description, or while its line is locked what it waits for ("Opens with Mushroom Red").
    private void ShowDescription(UpgradeInfo info, ProductionInfo? waitingFor)
    {
        if (txtDesc == null)
        {
            return;
        }

        if (waitingFor != null)
        {
            Session.Language.SetTextFormat(txtDesc, "Opens with {0}", ProductNames.Of(Session, waitingFor));
            txtDesc.color = GameHelpers.HexToColor(LockedColor);
            return;
        }

        Session.Language.SetTextFormat(txtDesc, info.refUpgrade.Desc, info.refUpgrade.Profit);
        txtDesc.color = descColor;
    }
}
