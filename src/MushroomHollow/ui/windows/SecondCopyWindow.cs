using MushroomHollow.App;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// Opened when another copy of the game was already playing on the data folder: this copy
/// writes nothing there (the two would take turns overwriting one save, and the coins of one
/// would be lost). "Quit" ends this copy; "Play without saving" closes the window and plays on,
/// with the options showing "Not saved".
/// </summary>
public sealed class SecondCopyWindow : BaseWindow
{
    public Button? btnQuit;
    public Button? btnPlay;

    public static void OpenWindow(GameSession session) => session.Windows.OpenWindow<SecondCopyWindow>();

    public override void InitCtrl()
    {
        btnQuit = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnQuit");
        btnPlay = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnPlay");
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnQuit?.onClick.AddListener(OnQuitClick));
        Subscriptions.Add(btnPlay?.onClick.AddListener(OnPlayClick));
    }

    public void OnQuitClick()
    {
        Log.Info("Quitting: another copy of the game is playing this save");
        Session.HostWindow.RequestQuit();
    }

    public void OnPlayClick()
    {
        Log.Info("Playing on without saving: another copy of the game is playing this save");
        CloseWindow();
    }
}
