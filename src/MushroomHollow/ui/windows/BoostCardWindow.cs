using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The small card the income-boost button opens first: what the boost gives ("Everything sells
/// for ×2 for 5 min", or what it adds while one runs), and that a short break comes before it.
/// "Watch" starts the break as the button did before; "Not now" (or a tap beside it, or Esc)
/// just closes.
/// </summary>
public sealed class BoostCardWindow : BaseWindow
{
    public Button? btnWatch;
    public Button? btnClose;
    public Text? txtGives;
    public Text? txtBreak;
    public Text? txtMul;

    /// <summary>What happens when the break has run to its end (the HUD's boost).</summary>
    public Action? onWatched;

    /// <summary>Opens the card; <paramref name="watched"/> runs once the break is over.</summary>
    public static void OpenWindow(GameSession session, Action watched)
    {
        var window = session.Windows.Get<BoostCardWindow>();
        if (window == null)
        {
            return; // the template is missing: reported once by the window manager
        }

        window.onWatched = watched;
        session.Windows.OpenWindow<BoostCardWindow>();
    }

    public override void InitCtrl()
    {
        btnWatch = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnWatch");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
        txtGives = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtGives");
        txtBreak = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtBreak");
        txtMul = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtMul");
    }

    public override void OnPreOpen() => Refresh();

    public override void InitMsg()
    {
        Subscriptions.Add(btnWatch?.onClick.AddListener(OnWatchClick));
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
    }

    /// <summary>The boost's factor and length, more time while one runs, and the break's length.</summary>
    public void Refresh()
    {
        var info = Session.AdRewards.GetInfo(ADRewardType.IncomeBoost);
        var minutes = (info?.maxRewardTime ?? 300) / 60;
        var mul = NumberText.Plain(ADRewardMgr.IncomeBoostMul, Session.Language.TextLanguage);
        if (txtMul != null)
        {
            txtMul.text = "×" + mul;
        }

        var running = info is { state: ADRewardState.InUse };
        Session.Language.SetTextFormat(txtGives, running ? "The boost runs {0} min longer" : "Everything sells for ×{1} for {0} min", minutes, mul);
        Session.Language.SetTextFormat(txtBreak, "A short break of {0} s comes first.", (int)Math.Ceiling(AdService.BreakSeconds));
    }

    public void OnWatchClick()
    {
        var watched = onWatched;
        CloseWindow();
        if (watched != null)
        {
            Session.Ads.ShowRewardAD(AdType.IncomeBoost, watched, null);
        }
    }

    public void OnCloseClick() => CloseWindow();
}
