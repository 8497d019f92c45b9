using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// Asked when Esc is pressed with only the HUD up: "Quit the game?" — "Quit" leaves as closing
/// the game's window does (the save is written first), "Keep playing", a tap beside the card or
/// a second Esc goes back to the game.
/// </summary>
public sealed class QuitWindow : BaseWindow
{
    public Button? btnQuit;
    public Button? btnClose;

    public static void OpenWindow(GameSession session) => session.Windows.OpenWindow<QuitWindow>();

    public override void InitCtrl()
    {
        btnQuit = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnQuit");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnQuit?.onClick.AddListener(OnQuitClick));
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
    }

    public void OnQuitClick()
    {
        CloseWindow();
        Session.HostWindow.RequestQuit();
    }

    public void OnCloseClick() => CloseWindow();
}
