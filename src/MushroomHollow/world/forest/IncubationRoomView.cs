using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.World.Forest;

/// <summary>
/// The incubation room: one display model per mushroom kind, shown once the kind is unlocked, an
/// upgrade mark while a mushroom line can be bought or levelled, and the product window on a tap.
/// </summary>
public class IncubationRoomView : BaseAreaView
{
    public ClickEventProxy? clickEventProxy;

    /// <summary>Child "Tri": the upgrade mark.</summary>
    public Transform? upgradeTip;

    /// <summary>The display model of each mushroom kind 1 to 6.</summary>
    public readonly Dictionary<int, SceneObject> goMushroomDic = new();

    public IncubationRoomView(GameSession session, SceneObject itemGO)
        : base(session, itemGO)
    {
        var t = itemGO.Transform;
        upgradeTip = t.Find("Tri");
        var models = t.Find("Mushroom");
        for (var k = 1; k <= 6; k++)
        {
            var model = models?.Find(string.Format(System.Globalization.CultureInfo.InvariantCulture, "mushroomS_{0:00}", k));
            if (model != null)
            {
                goMushroomDic[k] = model.SceneObject;
            }
        }

        clickEventProxy = itemGO.GetComponent<ClickEventProxy>();
        clickEventProxy?.ClickEvent.Add(OnClick);
    }

    public override void SetData()
    {
        base.SetData();
        RefreshMushroom();
    }

    /// <summary>Each kind's model shows exactly while its line is unlocked.</summary>
    public void RefreshMushroom()
    {
        var group = Productions;
        foreach (var (k, model) in goMushroomDic)
        {
            var line = group?.GetInfo(k);
            model.SetActive(line != null && line.IsUnlock);
        }
    }

    /// <summary>The mark shows while a mushroom line can be bought or levelled.</summary>
    public void RefreshUpgradeTip() => upgradeTip?.SceneObject.SetActive(Productions?.CheckMushroomCanUpgrade() ?? false);

    /// <summary>Tapped: the room gives a little bounce and the mushroom lines open.</summary>
    public void OnClick()
    {
        PlayTapBounce();
        UpgradeMushroomWindow.OpenWindow(Session, ProductionType.Mushroom);
    }

    /// <summary>Where the tutorial pointer stands: under the upgrade mark.</summary>
    public Vector3 GetGuidePos() => (upgradeTip?.Position ?? ItemGO.Transform.Position) - new Vector3(0, 6, 0);
}
