/*
 * Starts a game in world 101 and uses reflection to find control fields that are still null once
 * windows and rows have bound their templates. Check walks up one object's class chain and adds
 * each empty field to a shared list, so one failure names them all. Rows come last, because the
 * upgrade windows must be opened and settled before their first rows are read.
 */
using System.Reflection;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class WindowTemplateTests
{
    /// <summary>The kinds of fields that hold a control bound from a template path.</summary>
    private static readonly Type[] ControlTypes =
    {
        typeof(Button), typeof(Text), typeof(Image), typeof(Transform), typeof(RectTransform), typeof(SceneObject),
        typeof(LoopScrollList), typeof(AnimationController), typeof(ParticleEffect), typeof(StepUpTipView),
        typeof(FlyRewardProxy), typeof(ADRewardTimePanel),
    };

    /// <summary>Control fields that are empty by design until something is shown.</summary>
    private static readonly string[] EmptyUntilUsed = { "emptyClose" };

    [Fact]
    public void EveryControlTheGamesWindowsAndRowsBindIsInTheirTemplates()
    {
        using var game = Boot(PastTutorial(1e6, Int("CUR_WORLD_ID_KEY", 101), Int("101_1_LV", 3), Int("101_7_LV", 1)));
        var windows = new BaseWindow[]
        {
            game.Window<MainWindow>(), game.Window<TopDataWindow>(), game.Window<UpgradeWindow>(), game.Window<UpgradeMushroomWindow>(),
            game.Window<RenovateWindow>(), game.Window<BlackWindow>(), game.Window<ADRewardWindow>(), game.Window<MushroomUnlockWindow>(),
            game.Window<OptionsWindow>(), game.Window<LedgerWindow>(),
        };
        var missing = new List<string>();
        foreach (var w in windows)
        {
            // The walk ends at BaseWindow, so fields declared by that class itself are not looked
            // at.
            Check(w, w.GetType().Name, missing, typeof(BaseWindow));
        }

        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Soup);
        game.Settle();
        Check(game.Window<UpgradeWindow>().curShowList[0], "upgrade row", missing, typeof(Component));
        var product = game.Window<UpgradeMushroomWindow>();
        Check(product.upgradeList[0], "product row", missing, typeof(object));
        Check(product.exUpgradeList[0], "extra row", missing, typeof(Component));
        Check(game.Window<MainWindow>().rewardTimePanel!.GetView(ADRewardType.SpeedBoost)!, "boost timer row", missing, typeof(object));
        Assert.Equal(5, product.upgradeList[0].starList.Count);
        Assert.Equal(2, game.Window<MainWindow>().flyReward!.rewardModelList.Count);
        Assert.True(missing.Count == 0, "not bound: " + string.Join(", ", missing));
        // Template trouble can be logged without leaving a checked field null, so the log is
        // searched as well.
        Assert.Empty(game.Session.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info && e.Text.Contains("Template", StringComparison.Ordinal)).Select(e => e.Text));
    }

    private static void Check(object owner, string name, List<string> missing, Type stopAt)
    {
        // DeclaredOnly returns just the fields of the class at hand; going up through BaseType
        // adds the inherited ones without listing a field twice. The stopAt class is excluded.
        for (var t = owner.GetType(); t != null && t != stopAt; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // The declared type must be one of ControlTypes exactly, so a list of images, for
                // example, is passed over.
                if (ControlTypes.Contains(f.FieldType) && !EmptyUntilUsed.Contains(f.Name) && f.GetValue(owner) == null)
                {
                    missing.Add(name + "." + f.Name);
                }
            }
        }
    }
}
