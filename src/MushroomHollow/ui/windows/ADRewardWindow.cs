using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// Offers one reward for watching a reward ad: free coins or the speed boost (the flying bonus),
/// or the income earned while away, which the player may also take without the ad at its single
/// value. Each offer pays at most once, whichever button is pressed.
/// </summary>
public sealed class ADRewardWindow : BaseWindow
{
    /// <summary>At most this many coin icons fly to the top bar.</summary>
    public const int MaxFlyCoins = 15;

    public Button? btnClose;
    public Text? txtTitle;
    public Text? txtDesc;
    public Image? imgIcon;
    public Text? txtReward;
    public Image? imgReward;
    public Button? btnAD;
    public Text? txtBtnDesc;
    public ADRewardType curRewardType;
    public AdType curAdType;
    public double curRewardValue;

    /// <summary>The offline offer's own parts (this game's addition): a welcome line and a button that takes the single reward.</summary>
    public Text? txtOffline;
    public Button? btnCollect;

    /// <summary>The offline offer's summary: how long the player was away, and why the reward is what it is.</summary>
    public Text? txtAway;
    public Text? txtAwayRule;
    public RectTransform? panel;
    public OfflineAway? curAway;

    /// <summary>Height of the panel with the offline summary (the other offers keep the template's).</summary>
    public const float AwayPanelHeight = 1370f;

    private float usualPanelHeight;

    // Every offer gets a number; an ad that finishes pays only the offer it was started for,
    // and only once.
    private int offer;
    private bool settled;

    /// <summary>Opens the window with an offer (an open window shows the new one instead).</summary>
    public static void OpenWindow(GameSession session, ADRewardType type, double reward, OfflineAway? away = null)
    {
        var window = session.Windows.Get<ADRewardWindow>();
        if (window == null)
        {
            return; // the template is missing: reported once by the window manager
        }

        window.curRewardType = type;
        window.curRewardValue = reward;
        window.curAway = type == ADRewardType.Offline ? away : null;
        if (type is >= ADRewardType.FreeCoin and <= ADRewardType.Offline)
        {
            window.curAdType = (AdType)((int)type + 1);
        }

        window.offer++;
        window.settled = false;
        if (window.hasOpen)
        {
            window.Refresh();
            return;
        }

        session.Windows.OpenWindow<ADRewardWindow>();
    }

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
        txtTitle = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/Title");
        txtDesc = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtDesc");
        imgIcon = Util.GetChildControl<Image>(SceneObject, "Root/black/bg/icon");
        txtReward = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtCash");
        imgReward = Util.GetChildControl<Image>(SceneObject, "Root/black/bg/txtCash/imgCash");
        btnAD = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnADCollect");
        txtBtnDesc = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/btnADCollect/txtMax");
        txtOffline = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtOffline");
        btnCollect = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnCollect");
        txtAway = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtAway");
        txtAwayRule = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtAwayRule");
        panel = Util.GetChildControl<RectTransform>(SceneObject, "Root/black/bg");
        usualPanelHeight = panel?.sizeDelta.Y ?? 0f;
    }

    public override void OnPreOpen() => Refresh();

    public override void InitMsg()
    {
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
        Subscriptions.Add(btnAD?.onClick.AddListener(OnADClick));
        Subscriptions.Add(btnCollect?.onClick.AddListener(OnCloseClick));
    }

    /// <summary>Title, picture, the ad button's label and the amount for the offer.</summary>
    public void Refresh()
    {
        var showAmount = false;
        switch (curRewardType)
        {
            case ADRewardType.FreeCoin:
                Session.Language.SetText(txtTitle, "Free Cash");
                Session.Assets.SetSprite(imgIcon, "ShopIcon_Coin03", "UI", false);
                Session.Language.SetText(txtBtnDesc, "Collect");
                showAmount = true;
                break;
            case ADRewardType.SpeedBoost:
                Session.Language.SetText(txtTitle, "Speed Boost");
                Session.Assets.SetSprite(imgIcon, "flySpeed", "UI", false);
                Session.Language.SetTextFormat(txtBtnDesc, "Speed x{0}", ADRewardMgr.SpeedBoostMul);
                break;
            case ADRewardType.Offline:
                Session.Language.SetText(txtTitle, "Offline Income");
                Session.Assets.SetSprite(imgIcon, "ShopIcon_Coin03", "UI", false);
                Session.Language.SetText(txtBtnDesc, "Collect x2");
                showAmount = true;
                break;
        }

        if (showAmount && txtReward != null)
        {
            txtReward.text = Session.Helpers.FormatAmount(curRewardValue, false, 3);
        }

        Util.SetExpandActive(txtReward?.SceneObject, showAmount);
        Util.SetExpandActive(txtDesc?.SceneObject, curRewardType == ADRewardType.SpeedBoost);
        var offline = curRewardType == ADRewardType.Offline;
        Util.SetExpandActive(txtOffline?.SceneObject, offline);
        Util.SetExpandActive(btnCollect?.SceneObject, offline);
        RefreshAway();
    }

    /// <summary>How long the player was away and the rule of the reward, under the buttons (offline offers that know it).</summary>
    public void RefreshAway()
    {
        var away = curAway;
        Util.SetExpandActive(txtAway?.SceneObject, away != null);
        Util.SetExpandActive(txtAwayRule?.SceneObject, away != null);
        if (panel != null && usualPanelHeight > 0f)
        {
            panel.sizeDelta = new Vector2(panel.sizeDelta.X, away != null ? AwayPanelHeight : usualPanelHeight);
        }

        if (away is not { } a)
        {
            return;
        }

        var minutes = Math.Max(1, a.AwaySeconds / 60);
        if (minutes < 60)
        {
            Session.Language.SetTextFormat(txtAway, "You were away for {0} min", minutes);
        }
        else if (minutes < 24 * 60)
        {
            Session.Language.SetTextFormat(txtAway, "You were away for {0} h {1} min", minutes / 60, minutes % 60);
        }
        else
        {
            Session.Language.SetTextFormat(txtAway, "You were away for {0} d {1} h", minutes / (24 * 60), minutes / 60 % 24);
        }

        var capMinutes = Math.Max(1, (int)Math.Round(a.CapSeconds / 60.0));
        var percent = (int)Math.Round(a.Share * 100);
        Session.Language.SetTextFormat(txtAwayRule, "The reward covers at most {0} minutes of it, at {1}% of your income", capMinutes, percent);
    }

    /// <summary>Asks for the reward ad; the window stays open while it runs (nothing happens without one).</summary>
    public void OnADClick()
    {
        if (settled)
        {
            return;
        }

        var forOffer = offer;
        Session.Ads.ShowRewardAD(curAdType, () =>
        {
            if (forOffer == offer)
            {
                SuccessAD();
            }
        }, null);
    }

    /// <summary>The ad was watched: double offline income, the free coins, or the boost; then the window closes.</summary>
    public void SuccessAD()
    {
        if (settled)
        {
            return;
        }

        settled = true;
        switch (curRewardType)
        {
            case ADRewardType.Offline:
                CollectCoin(2);
                break;
            case ADRewardType.FreeCoin:
                CollectCoin(1);
                break;
            case ADRewardType.IncomeBoost:
            case ADRewardType.SpeedBoost:
                Session.AdRewards.GetInfo(curRewardType)?.Use();
                break;
        }

        CloseWindow();
    }

    /// <summary>Closing pays the offline income once, without the ad; the other offers give nothing.</summary>
    public void OnCloseClick()
    {
        if (!settled && curRewardType == ADRewardType.Offline)
        {
            settled = true;
            CollectCoin(1);
        }

        settled = true;
        CloseWindow();
    }

    /// <summary>Pays the offer <paramref name="mul"/> times and sends coin icons flying to the top bar.</summary>
    public void CollectCoin(int mul)
    {
        var amount = curRewardValue * mul;
        Session.Currency.EarnCoin(amount, CoinSource.Reward);
        var count = double.IsFinite(amount) ? (int)Math.Clamp(Math.Truncate(amount), 1, MaxFlyCoins) : MaxFlyCoins;
        Session.Events.FlyCoinsShown.Raise(new FlyCoinsShown(CurrencyType.Coin, Transform.Position, count));
    }
}
