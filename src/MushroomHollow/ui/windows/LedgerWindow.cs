using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.World;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The ledger, opened from the HUD: a line chart of the coins the current world earned per
/// minute over the last hour of play (one point every ten seconds) with, beside it, what the
/// income figure said for the same minutes; the income per second now, today's coins from sales,
/// bonus coins and rewards, and the way to the next world as the goal bar shows it. The chart is
/// made of the UI's own images: a thin bar per stretch of each line.
/// </summary>
public sealed class LedgerWindow : BaseWindow
{
    public const string LineColor = "#D9452B";

    /// <summary>The colour of the income figure's line.</summary>
    public const string FigureColor = "#3E8E41";

    /// <summary>Thickness of the line, canvas units.</summary>
    public const float LineWidth = 6f;

    /// <summary>Points drawn at most: two canvas units or more apart across the plot.</summary>
    public const int MaxDrawnPoints = 180;

    public Button? btnClose;
    public RectTransform? plot;
    public SceneObject? segmentTemplate;
    public SceneObject? dotNow;
    public Text? txtTop;
    public Text? txtMid;
    public Text? txtLeft;
    public Text? txtMidTime;
    public Text? txtEmpty;
    public Text? txtIncome;
    public Text? txtSales;
    public Text? txtBonus;
    public Text? txtRewards;
    public Text? txtTotal;
    public Text? txtNextWorld;
    public Text? txtNextPrice;

    /// <summary>The passes made through every world, and the season the hollow is in.</summary>
    public Text? txtPasses;

    /// <summary>The line's stretches, made as needed and kept (hidden beyond the points there are).</summary>
    public readonly List<RectTransform> segments = new();

    /// <summary>The income figure's stretches, likewise.</summary>
    public readonly List<RectTransform> figureSegments = new();

    /// <summary>The top of the chart's scale (coins per minute), a round number above the highest point.</summary>
    public double scaleTop;

    private int shownVersion = -1;
    private bool textsDirty;

    public static void OpenWindow(GameSession session) => session.Windows.OpenWindow<LedgerWindow>();

    public override void InitCtrl()
    {
        const string chart = "Root/black/bg/Chart/";
        const string stats = "Root/black/bg/Stats/";
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
        plot = Util.GetChildControl<RectTransform>(SceneObject, chart + "Plot");
        segmentTemplate = SceneObject.Find(chart + "Plot/seg");
        dotNow = SceneObject.Find(chart + "Plot/dotNow");
        txtTop = Util.GetChildControl<Text>(SceneObject, chart + "txtTop");
        txtMid = Util.GetChildControl<Text>(SceneObject, chart + "txtMid");
        txtLeft = Util.GetChildControl<Text>(SceneObject, chart + "txtLeft");
        txtMidTime = Util.GetChildControl<Text>(SceneObject, chart + "txtMidTime");
        txtEmpty = Util.GetChildControl<Text>(SceneObject, chart + "txtEmpty");
        txtIncome = Util.GetChildControl<Text>(SceneObject, stats + "rowIncome/txtValue");
        txtSales = Util.GetChildControl<Text>(SceneObject, stats + "rowSales/txtValue");
        txtBonus = Util.GetChildControl<Text>(SceneObject, stats + "rowBonus/txtValue");
        txtRewards = Util.GetChildControl<Text>(SceneObject, stats + "rowRewards/txtValue");
        txtTotal = Util.GetChildControl<Text>(SceneObject, stats + "rowTotal/txtValue");
        txtNextWorld = Util.GetChildControl<Text>(SceneObject, stats + "rowNext/txtValue");
        txtNextPrice = Util.GetChildControl<Text>(SceneObject, stats + "rowNext/txtPrice");
        txtPasses = Util.GetChildControl<Text>(SceneObject, stats + "rowPasses/txtValue");
        Util.SetExpandActive(segmentTemplate, false);
    }

    public override void OnPreOpen()
    {
        shownVersion = -1;
        Refresh();
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
        Subscriptions.Add(Session.Events.CoinEarned.Subscribe(_ => MarkTexts()));
        Subscriptions.Add(Session.Events.BalanceChanged.Subscribe(_ => MarkTexts()));
        Subscriptions.Add(Session.Events.WorldChanged.Subscribe(_ => MarkTexts()));
        Subscriptions.Add(Session.Events.LanguageChanged.Subscribe(_ => MarkTexts()));
    }

    public void OnCloseClick() => CloseWindow();

    /// <summary>Redraws the chart when a sample came in, and the figures when coins moved.</summary>
    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        if (Session.Ledger.Version != shownVersion || textsDirty)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var ledger = Session.Ledger;
        if (ledger.Version != shownVersion)
        {
            shownVersion = ledger.Version;
            RefreshChart(ledger);
        }

        textsDirty = false;
        var tool = Session.Helpers;
        Session.Language.SetText(txtIncome, IncomeText.Of(Session, ledger.Income));
        SetCoins(txtSales, ledger.TodaySales);
        SetCoins(txtBonus, ledger.TodayBonus);
        SetCoins(txtRewards, ledger.TodayRewards);
        SetCoins(txtTotal, ledger.TodayTotal);
        RefreshNextWorld(ledger);
        RefreshPasses(Session.Worlds.ResetNumber);
    }

    /// <summary>"2 · Winter": how often the last world was left, and the season that brought.</summary>
    public void RefreshPasses(int passes)
    {
        if (txtPasses != null)
        {
            txtPasses.text = passes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " · " + Session.Language.GetValue(Seasons.Key(Seasons.OfPass(passes)));
        }
    }

    /// <summary>The next world as the goal bar says it: its price and what is asked now, and how long it takes at this pace.</summary>
    public void RefreshNextWorld(LedgerMgr ledger)
    {
        var goal = ledger.Goal();
        var price = Session.Language.GetValueParam("Price {0}", Session.Helpers.FormatAmount(goal.Price, false, 3));
        Session.Language.SetText(txtNextPrice, goal.Ready || goal.Next == null ? price : price + " · " + GoalText.Need(Session, goal));
        Session.Language.SetText(txtNextWorld, goal.Ready ? Session.Language.GetValue("Ready!") : goal.Next == null ? GoalText.Need(Session, goal) : GoalText.Estimate(Session, goal));
    }

    /// <summary>A span of time as the player reads it: "42 s", "12 min", "3 h 05 min", "6 d 4 h" (rounded up).</summary>
    public static (string Key, object[] Args) Duration(double seconds)
    {
        if (seconds < 60)
        {
            return ("{0} s", new object[] { (int)Math.Ceiling(seconds) });
        }

        var minutes = (long)Math.Ceiling(seconds / 60);
        if (minutes < 60)
        {
            return ("{0} min", new object[] { minutes });
        }

        if (minutes < 48 * 60)
        {
            return ("{0} h {1} min", new object[] { minutes / 60, (minutes % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) });
        }

        var hours = (minutes + 59) / 60;
        return ("{0} d {1} h", new object[] { hours / 24, hours % 24 });
    }

    /// <summary>The smallest of 1, 2, 2.5, 5 times a power of ten that is at least the value (at least 10).</summary>
    public static double NiceTop(double max)
    {
        if (!(max > 10))
        {
            return 10;
        }

        var pow = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (var m in new[] { 1, 2, 2.5, 5, 10 })
        {
            if (m * pow >= max)
            {
                return m * pow;
            }
        }

        return 10 * pow;
    }

    private void RefreshChart(LedgerMgr ledger)
    {
        var n = ledger.ChartCount;
        double max = 0;
        for (var i = 0; i < n; i++)
        {
            max = Math.Max(max, ledger.ChartValue(i));
            if (ledger.ChartFigure(i) is var f && double.IsFinite(f))
            {
                max = Math.Max(max, f);
            }
        }

        scaleTop = NiceTop(max);
        var tool = Session.Helpers;
        if (txtTop != null)
        {
            txtTop.text = tool.FormatAmount(scaleTop, false, 3);
        }

        if (txtMid != null)
        {
            txtMid.text = tool.FormatAmount(scaleTop / 2, false, 3);
        }

        // The axis spans the samples there are, up to the hour: a new world fills the chart from its first minute.
        var spanMinutes = Math.Max(1, (int)Math.Ceiling(n * LedgerMgr.SampleSeconds / 60f));
        Session.Language.SetTextFormat(txtLeft, "{0} min ago", spanMinutes);
        Session.Language.SetTextFormat(txtMidTime, "{0} min ago", (spanMinutes + 1) / 2);
        Util.SetExpandActive(txtEmpty?.SceneObject, n == 0);

        var size = plot?.sizeDelta ?? Vector2.Zero;
        DrawLine(segments, n, size, i => ledger.ChartValue(i), LineColor);
        DrawLine(figureSegments, n, size, i => ledger.ChartFigure(i), FigureColor);

        if (dotNow?.GetComponent<RectTransform>() is { } dot)
        {
            Util.SetExpandActive(dotNow, n >= 1);
            if (n >= 1)
            {
                dot.AnchoredPosition = Point(ledger, n - 1, n, size);
            }
        }
    }

    // One line of the chart: a stretch between each two drawn points that have a value (points
    // without one, such as figures an older settings file did not keep, leave a gap).
    private void DrawLine(List<RectTransform> into, int n, Vector2 size, Func<int, double> value, string color)
    {
        var used = 0;
        if (plot != null && n >= 2)
        {
            // An hour of samples is finer than the pixels of the plot: every stride-th point (and the last) is enough.
            var stride = (n + MaxDrawnPoints - 1) / MaxDrawnPoints;
            Vector2? prev = null;
            for (var i = 0; i < n + stride - 1; i += stride)
            {
                var k = Math.Min(i, n - 1);
                var v = value(k);
                if (!double.IsFinite(v))
                {
                    prev = null;
                    continue;
                }

                var next = Point(v, k, n, size);
                if (prev is { } from)
                {
                    var seg = GetSegment(into, used++, color);
                    if (seg == null)
                    {
                        break;
                    }

                    var d = next - from;
                    seg.AnchoredPosition = from;
                    seg.sizeDelta = new Vector2(d.Length() + (LineWidth * 0.5f), LineWidth);
                    seg.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
                    Util.SetExpandActive(seg.SceneObject, true);
                }

                prev = next;
            }
        }

        for (var k = used; k < into.Count; k++)
        {
            Util.SetExpandActive(into[k].SceneObject, false);
        }
    }

    /// <summary>Point i of n in the plot's own units (origin at its lower left corner).</summary>
    private Vector2 Point(LedgerMgr ledger, int i, int n, Vector2 size) => Point(ledger.ChartValue(i), i, n, size);

    private Vector2 Point(double value, int i, int n, Vector2 size)
    {
        var x = n <= 1 ? size.X : size.X * i / (n - 1);
        var y = scaleTop > 0 ? (float)(value / scaleTop) * size.Y : 0f;
        return new Vector2(x, Math.Clamp(y, 0f, size.Y));
    }

    private RectTransform? GetSegment(List<RectTransform> into, int index, string color)
    {
        while (into.Count <= index)
        {
            if (segmentTemplate == null || plot == null)
            {
                return null;
            }

            var copy = SceneCloner.Clone(segmentTemplate, plot.Transform);
            copy.Name = ReferenceEquals(into, segments) ? "seg" : "segFigure";
            var rect = copy.GetComponent<RectTransform>();
            if (rect == null)
            {
                return null;
            }

            if (copy.GetComponent<Image>() is { } image)
            {
                image.color = GameHelpers.HexToColor(color);
            }

            into.Add(rect);
        }

        return into[index];
    }

    private void SetCoins(Text? text, double coins)
    {
        if (text != null)
        {
            text.text = Session.Helpers.FormatAmount(coins, false, 3);
        }
    }

    private void MarkTexts() => textsDirty = true;
}
