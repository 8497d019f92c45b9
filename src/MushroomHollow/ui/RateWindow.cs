using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>The rating prompt: "Rate" opens the store's rating dialog, "Later" just closes.</summary>
public sealed class RateWindow : BaseWindow
{
    public Button? btnYes;
    public Button? btnNo;

    public override void InitCtrl()
    {
        btnYes = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnYes");
        btnNo = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnNo");
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnYes?.onClick.AddListener(OnYesClick));
        Subscriptions.Add(btnNo?.onClick.AddListener(OnNoClick));
    }

    public void OnYesClick()
    {
        Session.Tools.ShowRate();
        Session.Windows.CloseWindow<RateWindow>();
    }

    public void OnNoClick() => Session.Windows.CloseWindow<RateWindow>();
}
