using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// One product line in the product window: while locked, its picture and the unlock offer;
/// unlocked, its level, price per unit, step stars with the progress to the next step, what the
/// next level adds to each item and where the next star is, and the button that buys the amount
/// chosen (×1, ×10 or Max; with its sparkle and a little bounce). A button the balance does not
/// cover says when it will; the best buy of the moment wears a ribbon.
/// </summary>
public sealed class UpgradeMushroomView
{
    /// <summary>The bounce of the buy button: up to this scale and back, each half this long.</summary>
    public const float BounceScale = 1.1f;
    public const float BounceSeconds = 0.25f;

    /// <summary>The step tip's icons of the soup and the potion lines.</summary>
    public const string SoupIcon = "soup";
    public const string PotionIcon = "bottle_01";

    public readonly SceneObject ItemGO;
    public readonly SceneObject? goUpgrade;
    public ProductionInfo? productionInfo;
    public readonly Image? imgIcon;
    public readonly Text? txtName;
    public readonly Text? txtPrice;
    public readonly Text? txtCost;
    public readonly Text? txtLevel;
    public readonly Button? btnUpgrade;
    public readonly Image? imgUnable;
    public readonly Text? txtMax;
    public readonly List<StepStarView> starList = new();
    public readonly Image? imgPercentFill;
    public readonly SceneObject? goUnlock;
    public readonly Button? btnUnlock;
    public readonly Image? imgUnlockUnable;
    public readonly Text? txtUnlockCost;
    public readonly Image? imgUnlockIcon;

    /// <summary>The locked row's name of the line (this game's own addition: the player sees what the offer is).</summary>
    public readonly Text? txtLockName;

    /// <summary>"+3 per item · ★ at Lv 10: ×2" under the stars.</summary>
    public readonly Text? txtNext;

    /// <summary>The buy button of the unlocked row and the unlock button of the locked one, with what stands around them.</summary>
    public readonly BuyButtonView buyButton;
    public readonly BuyButtonView unlockButton;

    public readonly ParticleEffect? psUpgrade;
    public TweenSequence? scaleTween;

    /// <summary>The step count last shown (a change pops the step tip).</summary>
    public int curStep;

    private readonly UpgradeMushroomWindow window;

    private GameSession Session => window.Session;
    private int shownLevel = -1;
    private double shownUnlockCost = double.NaN;
    private double shownGain = double.NaN;

    public UpgradeMushroomView(UpgradeMushroomWindow window, SceneObject row)
    {
        this.window = window;
        ItemGO = row;
        goUpgrade = row.Find("Upgrade");
        imgIcon = Util.GetChildControl<Image>(goUpgrade, "Icon");
        txtName = Util.GetChildControl<Text>(goUpgrade, "Title");
        txtPrice = Util.GetChildControl<Text>(goUpgrade, "txtPrice");
        btnUpgrade = Util.GetChildControl<Button>(goUpgrade, "btnUpgrade");
        txtCost = Util.GetChildControl<Text>(goUpgrade, "btnUpgrade/Text");
        imgUnable = Util.GetChildControl<Image>(goUpgrade, "btnUpgrade/Unable");
        txtMax = Util.GetChildControl<Text>(goUpgrade, "btnUpgrade/txtMax");
        psUpgrade = Util.GetChildControl<ParticleEffect>(goUpgrade, "FX_mushroomUpgrade");
        txtLevel = Util.GetChildControl<Text>(goUpgrade, "txtLevel");
        imgPercentFill = Util.GetChildControl<Image>(goUpgrade, "bgFill/Fill");
        var stars = goUpgrade?.Find("bgFill/layout");
        if (stars != null)
        {
            for (var i = 0; i < stars.Transform.ChildCount; i++)
            {
                var star = stars.Transform.GetChild(i).SceneObject;
                if (star.Name.Contains("star", StringComparison.Ordinal))
                {
                    starList.Add(new StepStarView(star));
                }
            }
        }

        goUnlock = row.Find("bgList_Lock");
        btnUnlock = Util.GetChildControl<Button>(goUnlock, "btnUpgrade");
        imgUnlockUnable = Util.GetChildControl<Image>(goUnlock, "btnUpgrade/Unable");
        imgUnlockIcon = Util.GetChildControl<Image>(goUnlock, "imgLock");
        txtUnlockCost = Util.GetChildControl<Text>(goUnlock, "btnUpgrade/Text");
        txtLockName = Util.GetChildControl<Text>(goUnlock, "Title");
        txtNext = Util.GetChildControl<Text>(goUpgrade, "txtNext");
        buyButton = new BuyButtonView(Session, goUpgrade, "btnUpgrade");
        unlockButton = new BuyButtonView(Session, goUnlock, "btnUpgrade");
        btnUpgrade?.onClick.AddListener(OnBtnUpgradeClick);
        btnUnlock?.onClick.AddListener(OnBtnUnlockClick);
    }

    /// <summary>Shows a product line in this row.</summary>
    public void SetData(ProductionInfo info)
    {
        if (!ReferenceEquals(productionInfo, info))
        {
            productionInfo = info;
            shownLevel = -1;
            shownUnlockCost = shownGain = double.NaN;
            buyButton.Reset();
            unlockButton.Reset();
        }

        curStep = info.GetLvStep(0);
        var steps = info.stepLvList.Count;
        for (var i = 0; i < starList.Count; i++)
        {
            if (i < steps)
            {
                starList[i].SetData();
            }
            else
            {
                starList[i].ClearData();
            }
        }

        var icon = info.GetIconName();
        Session.Assets.SetSprite(imgIcon, icon, "UI", false);
        Session.Assets.SetSprite(imgUnlockIcon, icon, "UI", false);
        Session.Language.SetText(txtName, ProductNames.KeyOf(info.productID));
        Session.Language.SetText(txtLockName, ProductNames.KeyOf(info.productID));
        Refresh();
        Util.SetExpandActive(ItemGO, true);
    }

    /// <summary>Redraws the row from the line's level (popping the step tip when a new step was reached).</summary>
    public void Refresh()
    {
        var info = productionInfo;
        if (info == null)
        {
            return;
        }

        var unlocked = info.IsUnlock;
        Util.SetExpandActive(goUpgrade, unlocked);
        Util.SetExpandActive(goUnlock, !unlocked);
        if (unlocked)
        {
            RefreshUnlocked(info);
        }
        else
        {
            var cost = info.GetUnlockCost();
            if (txtUnlockCost != null && !cost.Equals(shownUnlockCost))
            {
                shownUnlockCost = cost;
                txtUnlockCost.text = Session.Helpers.FormatAmount(cost, false, 3);
            }
        }

        RefreshCash();
    }

    /// <summary>
    /// The buttons follow the balance: the price of the amount chosen, greyed (and with when it
    /// will be affordable) while the balance does not cover it, the best-value ribbon.
    /// </summary>
    public void RefreshCash()
    {
        var info = productionInfo;
        if (info == null)
        {
            return;
        }

        var coin = Session.Currency.Coin;
        var buy = window.Buy;
        var insight = buy.Insight;
        var best = ReferenceEquals(buy.Best, info);
        if (info.IsUnlock)
        {
            var plan = PurchasePlan.For(info, buy.Amount, coin);
            var affordable = !info.IsMax && plan.AffordableWith(coin);
            buyButton.Show(plan, info.IsMax, affordable, false, affordable ? null : insight.SecondsUntil(plan.Cost), best);
            RefreshNext(info);
        }
        else
        {
            var cost = info.GetUnlockCost();
            var affordable = info.CanUnlock();
            unlockButton.Show(new PurchasePlan(1, cost), false, affordable, false, affordable ? null : insight.SecondsUntil(cost), best);
        }
    }

    /// <summary>What the next level adds to each item, and the next star ("+3 per item · ★ at Lv 10: ×2").</summary>
    private void RefreshNext(ProductionInfo info)
    {
        if (txtNext == null)
        {
            return;
        }

        var text = string.Empty;
        if (!info.IsMax)
        {
            text = Session.Language.GetValueParam("+{0} per item", Session.Helpers.FormatAmount(PurchaseInsight.NextLevelAdds(info), false, 3));
            if (PurchaseInsight.NextStar(info) is { } star)
            {
                text += " · " + Session.Language.GetValueParam("★ at Lv {0}: ×{1}", star.Level, NumberText.Plain(star.Factor, Session.Language.TextLanguage));
            }
        }

        if (text != txtNext.text)
        {
            txtNext.text = text;
        }
    }

    public void ClearData() => Util.SetExpandActive(ItemGO, false);

    /// <summary>Unlocks the line when the balance covers it (a mushroom's unlock closes the window and announces it).</summary>
    public void OnBtnUnlockClick()
    {
        var info = productionInfo;
        if (info == null || info.IsUnlock || !info.CanUnlock())
        {
            return;
        }

        info.Upgrade(false);
    }

    /// <summary>
    /// Buys the amount chosen when the balance covers all of it and the line is below its maximum
    /// (one level at a time, each at its own price, as single purchases would).
    /// </summary>
    public void OnBtnUpgradeClick()
    {
        var info = productionInfo;
        if (info == null || !info.IsUnlock || info.IsMax || !info.CanUpgrade())
        {
            return;
        }

        var plan = PurchasePlan.For(info, window.Buy.Amount, Session.Currency.Coin);
        if (!plan.AffordableWith(Session.Currency.Coin))
        {
            return;
        }

        plan.Buy(info);
        if (psUpgrade != null)
        {
            psUpgrade.Play();
        }

        if (btnUpgrade != null)
        {
            var t = btnUpgrade.Transform;
            scaleTween?.Kill();
            t.LocalScale = Vector3.One;
            scaleTween = Session.Engine.Tweens.Sequence();
            scaleTween.Append(t.ScaleTo(BounceScale, BounceSeconds)).Append(t.ScaleTo(1f, BounceSeconds));
        }
    }

    private void RefreshUnlocked(ProductionInfo info)
    {
        var level = info.Lv;
        if (level != shownLevel)
        {
            shownLevel = level;
            Session.Language.SetTextFormat(txtLevel, "Level {0}", level);
        }

        var step = info.GetLvStep(0);
        if (step != curStep)
        {
            curStep = step;
            PopStepTip(info, level);
        }

        for (var i = 0; i < starList.Count; i++)
        {
            starList[i].Show(i < step);
        }

        if (imgPercentFill != null)
        {
            imgPercentFill.fillAmount = info.GetStepProgress(0);
        }

        var gain = info.GetGain();
        if (txtPrice != null && !gain.Equals(shownGain))
        {
            shownGain = gain;
            txtPrice.text = Session.Helpers.FormatAmount(gain, false, 3);
        }

    }

    private void PopStepTip(ProductionInfo info, int level)
    {
        var id = info.productID;
        if (id < 7)
        {
            var showGrow = info.refProduct.modelStepList.Contains(level);
            window.ShowTip(showGrow, string.Format(CultureInfo.InvariantCulture, "mushroom_{0:00}", id));
            if (showGrow)
            {
                window.UnlockBigMushroom();
            }
        }
        else if (id == 7)
        {
            window.ShowTip(false, SoupIcon);
            window.ShowSoupFx();
        }
        else if (id == 8)
        {
            window.ShowTip(false, PotionIcon);
            window.ShowPotionFx();
        }
    }
}
