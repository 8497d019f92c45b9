namespace MushroomHollow;

/// <summary>
/// The top bar: the coin balance (and, under it, the income per second), the goal bar towards
/// the next world under that, and the coin icon that flying coins head for.
/// </summary>
public sealed class TopDataWindow : BaseWindowWrapper<TopDataWindow>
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

    // The income moves a little every frame; redrawn once a second, so the figure reads calmly
    // and the frames in between make no new text; a purchase or a boost redraws it at once.
    private const float IncomeRefreshSeconds = 1f;
    private float incomeClock;
    private bool refreshSoon;

    public override void InitCtrl()
    {
        txtCoin = Util.GetChildControl<Text>(SceneObject, "Root/bgMoney/txtCoin");
        imgCoin = Util.GetChildControl<Image>(SceneObject, "Root/bgMoney/imgMoney");
        txtIncome = Util.GetChildControl<Text>(SceneObject, "Root/bgMoney/txtIncome");
        var bar = SceneObject.Find("Root/GoalBar");
        if (bar != null)
        {
            goalBar = new GoalBarView(bar, LedgerMgr.Instance);
        }
    }

    public override void OnPreOpen()
    {
        RefreshCash();
        RefreshIncome();
    }

    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.GoldChange, GoldChange);
        Send.RegisterMsg(SendType.WorldChange, WorldChange);
        Send.RegisterMsg(SendType.ShowFlyCoin, ShowFlyCoin);
        Send.RegisterMsg(SendType.Purchased, SoonRefresh);
        Send.RegisterMsg(SendType.ADRewardStateChange, SoonRefresh);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.GoldChange, GoldChange);
        Send.UnregisterMsg(SendType.WorldChange, WorldChange);
        Send.UnregisterMsg(SendType.ShowFlyCoin, ShowFlyCoin);
        Send.UnregisterMsg(SendType.Purchased, SoonRefresh);
        Send.UnregisterMsg(SendType.ADRewardStateChange, SoonRefresh);
    }

    /// <summary>The balance, with the unit suffixes of the number display.</summary>
    public void RefreshCash()
    {
        if (txtCoin != null)
        {
            txtCoin.text = ToolMgr.Instance.ACNum(CurrencyMgr.Instance.Coin, false, 3);
        }
    }

    /// <summary>
    /// The income per second as the business earns it now (<see cref="IncomeMeter"/>), with "×2"
    /// while the income boost runs, and the goal bar; each redrawn only when its text changed.
    /// </summary>
    public void RefreshIncome()
    {
        var text = IncomeText.Of(LedgerMgr.Instance.Income);
        if (txtIncome != null && text != shownIncome)
        {
            shownIncome = text;
            txtIncome.text = text;
        }

        goalBar?.Refresh();
    }

    /// <summary>
    /// Flying coins: arguments [0] the currency, [1] the start (UI world position), [2] how many.
    /// Coins head for the coin icon; anything else for the centre.
    /// </summary>
    public void ShowFlyCoin(object[] objs)
    {
        if (objs.Length < 3 || objs[1] is not Vector3 start || objs[2] is not int count)
        {
            Log.Warning("ShowFlyCoin needs a currency, a start position and a count");
            return;
        }

        var target = objs[0] is CurrencyType.Coin && imgCoin != null ? imgCoin.Transform.Position : Vector3.Zero;
        ShowFlyEffect(start, target, count, "coin");
    }

    /// <summary>Sends <paramref name="count"/> icons from the object pool flying from one point to another, over everything.</summary>
    public void ShowFlyEffect(Vector3 start, Vector3 final, int count, string iconStr)
    {
        var parent = UIRootTwoD.Instance?.systemCanvas;
        for (var i = 0; i < count; i++)
        {
            var go = ObjectPool.Instance.GetGO(FlyFolder, FlyTemplate, parent, false);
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

    private void GoldChange(object[] objs) => RefreshCash();

    // After a purchase or a boost change the figure is redrawn on the next frame (a ×10 buys
    // its levels one by one: one redraw for them all).
    private void SoonRefresh(object[] objs) => refreshSoon = true;

    private void WorldChange(object[] objs)
    {
        RefreshCash();
        RefreshIncome();
    }
}
