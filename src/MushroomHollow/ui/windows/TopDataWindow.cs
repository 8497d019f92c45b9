using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The top bar: the coin balance (and, under it, the income per second), the goal bar towards
/// the next world under that, and the coin icon that flying coins head for.
/// </summary>
public sealed class TopDataWindow : BaseWindow
{
    /// <summary>Object-pool folder and template of one flying icon.</summary>
    public const string FlyFolder = "Particle";
    public const string FlyTemplate = "FxFly";

    public Text? txtCoin;
    public Image? imgCoin;

    /// <summary>The income per second under the balance (this game's own addition to the bar).</summary>
    public Text? txtIncome;

    /// <summary>The way to the next world, under the coin bar.</summary>
    public GoalBarView? goalBar;

    private string shownIncome = string.Empty;
    private readonly IncomeText.Cache incomeText = new();

    // The income moves a little every frame; redrawn once a second, so the figure reads calmly
    // and the frames in between make no new text; a purchase or a boost redraws it at once.
    private const float IncomeRefreshSeconds = 1f;
    private float incomeClock;
    // After a purchase or a boost change the figure is redrawn on the next frame (a ×10 buys
    // its levels one by one: one redraw for them all).
    private bool refreshSoon;

    public override void InitCtrl()
    {
        txtCoin = Util.GetChildControl<Text>(SceneObject, "Root/bgMoney/txtCoin");
        imgCoin = Util.GetChildControl<Image>(SceneObject, "Root/bgMoney/imgMoney");
        txtIncome = Util.GetChildControl<Text>(SceneObject, "Root/bgMoney/txtIncome");
        var bar = SceneObject.Find("Root/GoalBar");
        if (bar != null)
        {
            goalBar = new GoalBarView(Session, bar);
        }
    }

    public override void OnPreOpen()
    {
        RefreshCash();
        RefreshIncome();
    }

    public override void InitMsg()
    {
        Subscriptions.Add(Session.Events.BalanceChanged.Subscribe(GoldChange));
        Subscriptions.Add(Session.Events.WorldChanged.Subscribe(WorldChange));
        Subscriptions.Add(Session.Events.FlyCoinsShown.Subscribe(ShowFlyCoin));
        Subscriptions.Add(Session.Events.Purchased.Subscribe(_ => refreshSoon = true));
        Subscriptions.Add(Session.Events.RewardStateChanged.Subscribe(_ => refreshSoon = true));
    }

    /// <summary>The balance, with the unit suffixes of the number display.</summary>
    public void RefreshCash()
    {
        if (txtCoin != null)
        {
            txtCoin.text = Session.Helpers.FormatAmount(Session.Currency.Coin, false, 3);
        }
    }

    /// <summary>
    /// The income per second as the business earns it now (<see cref="IncomeMeter"/>), with "×2"
    /// while the income boost runs, and the goal bar; each redrawn only when its text changed.
    /// </summary>
    public void RefreshIncome()
    {
        var text = incomeText.Of(Session, Session.Ledger.Income);
        if (txtIncome != null && text != shownIncome)
        {
            shownIncome = text;
            txtIncome.text = text;
        }

        goalBar?.Refresh();
    }

    /// <summary>
    /// Flying coins from a start (UI world position): coins head for the coin icon; anything
    /// else for the centre.
    /// </summary>
    public void ShowFlyCoin(FlyCoinsShown e)
    {
        var target = e.Currency is CurrencyType.Coin && imgCoin != null ? imgCoin.Transform.Position : Vector3.Zero;
        ShowFlyEffect(e.From, target, e.Count, "coin");
    }

    /// <summary>Sends <paramref name="count"/> icons from the object pool flying from one point to another, over everything.</summary>
    public void ShowFlyEffect(Vector3 start, Vector3 final, int count, string iconStr)
    {
        var parent = Session.UIRoot?.systemCanvas;
        for (var i = 0; i < count; i++)
        {
            var go = Session.Pool.GetGO(FlyFolder, FlyTemplate, parent, false);
            if (go == null)
            {
                return; // reported by the pool
            }

            go.Transform.SetAsLastSibling();
            var fx = Util.AddMissingComponent<FxCoinProxy>(go);
            fx.Init(iconStr);
            fx.Spawn(start, final, 0.75f, 1f);
        }
    }

    /// <summary>The bar follows the ledger's measured income, once a second.</summary>
    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        incomeClock += Time.UnscaledDeltaTime;
        if (incomeClock >= IncomeRefreshSeconds || refreshSoon)
        {
            incomeClock = 0;
            refreshSoon = false;
            RefreshIncome();
        }
    }

    private void GoldChange(BalanceChanged e) => RefreshCash();

    private void WorldChange(WorldChanged e)
    {
        RefreshCash();
        RefreshIncome();
    }
}
