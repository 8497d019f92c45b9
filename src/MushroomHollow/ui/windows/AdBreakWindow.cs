using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The reward break card: covers the screen while a reward ad "plays", counts down and closes
/// itself when the break is over. The reward itself is granted by the ad layer when the time
/// runs out; closing the card early ends the break with nothing granted.
/// </summary>
public sealed class AdBreakWindow : BaseWindow
{
    public Text? txtCount;
    public Image? imgFill;
    public Image? imgIcon;
    public Button? btnClose;

    /// <summary>The break this card shows.</summary>
    public AdBreak? current;

    /// <summary>Opens the card for a break that has just started.</summary>
    public static void OpenWindow(GameSession session, AdBreak adBreak)
    {
        var window = session.Windows.Get<AdBreakWindow>();
        if (window == null)
        {
            return; // the template is missing (reported once by the window manager); the break still runs
        }

        window.current = adBreak;
        window.Refresh();
        session.Windows.OpenWindow<AdBreakWindow>();
    }

    public override void InitCtrl()
    {
        txtCount = Util.GetChildControl<Text>(SceneObject, "Root/card/imgRing/imgInner/txtCount");
        imgIcon = Util.GetChildControl<Image>(SceneObject, "Root/card/imgRing/imgInner/imgIcon");
        imgFill = Util.GetChildControl<Image>(SceneObject, "Root/card/barBG/imgFill");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/card/btnClose");
    }

    public override void OnPreOpen()
    {
        Refresh();
        if (imgIcon != null && current != null)
        {
            imgIcon.SetSprite(IconOf(current.Placement));
        }
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
    }

    public override void OnPreClose()
    {
        // However the card goes away, a break that has not run out grants nothing.
        if (current != null && !current.IsOver)
        {
            AdService.CloseBreak();
        }

        current = null;
    }

    public void OnCloseClick() => CloseWindow();

    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        if (current == null || current.IsOver)
        {
            CloseWindow();
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (current == null)
        {
            return;
        }

        if (txtCount != null)
        {
            txtCount.text = current.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var left = current.Duration > 0 ? current.Remaining / current.Duration : 0f;
        if (imgFill != null)
        {
            imgFill.fillAmount = 1f - left;
        }
    }

    private static string IconOf(string placement) => placement switch
    {
        nameof(AdType.SpeedBoost) => "flySpeed",
        _ => "coin",
    };
}
