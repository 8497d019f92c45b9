using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// Announces a newly unlocked mushroom kind with its picture; dismissing it lets the forest show
/// the growing spots the product lines now allow.
/// </summary>
public sealed class MushroomUnlockWindow : BaseWindow
{
    public Image? imgIcon;
    public Button? btnOK;

    /// <summary>The mushroom's name under the picture (this game's own addition).</summary>
    public Text? txtName;

    /// <summary>Shows the notice for a line (and closes the upgrade window if it is open).</summary>
    public static void OpenWindow(GameSession session, ProductionInfo info)
    {
        var window = session.Windows.Get<MushroomUnlockWindow>();
        if (window != null)
        {
            session.Assets.SetSprite(window.imgIcon, string.Format(CultureInfo.InvariantCulture, "mushroom_{0:00}", info.productID), "UI", false);
            session.Language.SetText(window.txtName, info.GetName());
            session.Windows.OpenWindow<MushroomUnlockWindow>();
        }

        if (session.Windows.IsOpen(nameof(UpgradeWindow)))
        {
            session.Windows.CloseWindow<UpgradeWindow>();
        }
    }

    public override void InitCtrl()
    {
        imgIcon = Util.GetChildControl<Image>(SceneObject, "Root/black/bg/imgMushroom");
        btnOK = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnOK");
        txtName = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtName");
    }

    public override void InitMsg() => Subscriptions.Add(btnOK?.onClick.AddListener(OnBtnOKClick));

    public void OnBtnOKClick()
    {
        CloseWindow();
        Session.Events.BigMushroomUnlocked.Raise(new BigMushroomUnlocked());
    }
}
