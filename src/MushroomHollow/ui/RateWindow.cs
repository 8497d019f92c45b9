using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>
/// The rating prompt: "Rate" asks the platform for its rating dialog, "Later" just closes. The
/// desktop has no store to send the player to: "Rate" thanks them and closes.
/// </summary>
public sealed class RateWindow : BaseWindow
{
    public Button? btnYes;
    public Button? btnNo;

    public override void InitCtrl()
    {
        btnYes = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnYes");
        // KeyboardCtrl also searches for the name "btnNo", so renaming this object can stop Esc
        // from closing the prompt.
        btnNo = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnNo");
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnYes?.onClick.AddListener(OnYesClick));
        Subscriptions.Add(btnNo?.onClick.AddListener(OnNoClick));
    }

    public void OnYesClick()
    {
        Session.Helpers.ShowRate();
        Session.Windows.CloseWindow<RateWindow>();
        Session.Windows.Get<OrvMsgTipWindow>()?.ShowTip("Thank you!");
    }

    public void OnNoClick() => Session.Windows.CloseWindow<RateWindow>();
}
