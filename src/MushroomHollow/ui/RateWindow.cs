namespace MushroomHollow;

/// <summary>
/// The rating prompt: "Rate" asks the platform for its rating dialog, "Later" just closes. The
/// desktop has no store to send the player to: "Rate" thanks them and closes.
/// </summary>
public sealed class RateWindow : BaseWindowWrapper<RateWindow>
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
        btnYes?.onClick.AddListener(OnYesClick);
        btnNo?.onClick.AddListener(OnNoClick);
    }

    public override void ClearMsg()
    {
        btnYes?.onClick.RemoveListener(OnYesClick);
        btnNo?.onClick.RemoveListener(OnNoClick);
    }

    public void OnYesClick()
    {
        ToolMgr.Instance.ShowRate();
        WindowMgr.Instance.CloseWindow<RateWindow>();
        BaseWindowWrapper<OrvMsgTipWindow>.Instance?.ShowTip("Thank you!");
    }

    public void OnNoClick() => WindowMgr.Instance.CloseWindow<RateWindow>();
}
