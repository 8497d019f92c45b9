using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>One product line in the renovate window: its icon and "Level x/y", green once at the maximum.</summary>
public sealed class RenovateTipView
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public const string completeColor = "#9BE73E";
    public const string normalColor = "#209EFA";

    public readonly SceneObject ItemGO;
    public readonly Image? imgIcon;
    public readonly Text? txtLevel;
    public ProductionInfo? info;

    public RenovateTipView(GameSession session, SceneObject entry)
    {
        Session = session;
        ItemGO = entry;
        imgIcon = Util.GetChildControl<Image>(entry, "Icon");
        txtLevel = Util.GetChildControl<Text>(entry, "Title");
    }

    /// <summary>Shows a line (or, without one, hides the entry).</summary>
    public void SetData(ProductionInfo? line)
    {
        info = line;
        Refresh();
        Util.SetExpandActive(ItemGO, line != null);
    }

    public void Refresh()
    {
        if (info == null)
        {
            return;
        }

        Session.Assets.SetSprite(imgIcon, info.GetIconName(), "UI", false);
        Session.Language.SetTextFormat(txtLevel, "Level {0}/{1}", info.Lv, info.maxLv);
        if (txtLevel != null)
        {
            txtLevel.color = GameHelpers.HexToColor(info.IsMax ? completeColor : normalColor);
        }
    }
}
