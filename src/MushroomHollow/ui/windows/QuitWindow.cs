namespace MushroomHollow;

/// <summary>
/// Asked when Esc is pressed with only the HUD up: "Quit the game?" — "Quit" leaves as closing
/// the game's window does (the save is written first), "Keep playing", a tap beside the card or
/// a second Esc goes back to the game.
/// </summary>
public sealed class QuitWindow : BaseWindowWrapper<QuitWindow>
{
    public Button? btnQuit;
    public Button? btnClose;

    public static void OpenWindow() => WindowMgr.Instance.OpenWindow<QuitWindow>();

    public override void InitCtrl()
    {
        btnQuit = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnQuit");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
    }

    public override void InitMsg()
    {
        btnQuit?.onClick.AddListener(OnQuitClick);
        btnClose?.onClick.AddListener(OnCloseClick);
    }

    public override void ClearMsg()
    {
        btnQuit?.onClick.RemoveListener(OnQuitClick);
        btnClose?.onClick.RemoveListener(OnCloseClick);
    }

    public void OnQuitClick()
    {
        CloseWindow();
        HostWindow.Instance.RequestQuit();
    }

    public void OnCloseClick() => CloseWindow();
}
