/*
 * Plays the upgrade window as a player would: opening it from the world or directly, buying rows,
 * scrolling, and following the tutorial finger. Row gives the model of an upgrade in the current
 * world, and Shown gives the views now in the scroll list; the tests tie the two together through
 * upgradeInfo. Buying changes which rows are listed, so the views are read again after a purchase,
 * while the model is looked up by its index.
 */
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class UpgradeWindowTests
{
    private const string Rows = "Root/black/bg/Scroll/List";

    /// <summary>
    /// Returns the game's own object, so its level can be read again after a tap and views can be
    /// matched to it by reference. An index that the current world lacks throws.
    /// </summary>
    private static UpgradeInfo Row(WindowGame game, int index) => game.Session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.Index == index);

    /// <summary>The row objects in view, top first, with what they show.</summary>
    private static List<UpgradeView> Shown(WindowGame game) =>
        game.Window<UpgradeWindow>().OrvUILoopList!.ShownCells.OrderBy(kv => kv.Key).Select(kv => kv.Value.GetComponent<UpgradeView>()!).ToList();

    [Fact]
    public void ATapOnTheCounterOpensItsUpgradesAndBuyingPaysOnceAndTakesTheRowAway()
    {
        // World 100's counter: "More Customers" costs 20, then "Hire Cashier" 150.
        using var game = Boot(PastTutorial(20));
        var counter = game.Session.WorldViews.curWorldView!.SaleAreaView.ItemGO;
        // The camera is moved to the counter and given 1.5 seconds before the position is turned
        // into pixels; a point taken earlier could miss the counter once the view has moved.
        game.Session.Camera.SetCameraLookPos(counter.Transform.Position, 0, null);
        game.Host.StepSeconds(1.5f);
        var at = game.Session.Engine.Cameras.Main!.WorldToScreenPoint(counter.Transform.Position);
        game.Host.Tap(new Vector2(at.X, at.Y));
        game.Settle();
        Assert.True(game.IsOpen<UpgradeWindow>());
        Assert.Equal(UpgradeAreaType.Sale, game.Window<UpgradeWindow>().upgradeAreaType);

        var first = Shown(game)[0];
        Assert.Same(Row(game, 1), first.upgradeInfo);
        Assert.False(first.imgUpgradeUnactive!.SceneObject.ActiveSelf);
        game.Tap(first.btnUpgrade!.SceneObject);
        Assert.Equal(1, Row(game, 1).Lv);
        // The save held exactly the 20 coins of the first row, so one payment leaves zero and a
        // second could not be covered.
        Assert.Equal(0, game.Coin);

        // The bought row left; the next one moved up, greyed, and a tap on it does nothing.
        var next = Shown(game)[0];
        // The views are fetched again because the purchase changed the list: row 2 is now on top.
        Assert.Same(Row(game, 2), next.upgradeInfo);
        Assert.True(next.imgUpgradeUnactive!.SceneObject.ActiveSelf);
        game.Tap(next.btnUpgrade!.SceneObject);
        Assert.Equal(0, Row(game, 2).Lv);
        Assert.Equal(0, game.Coin);

        // The overlay goes as soon as the balance covers the cost.
        game.Session.Currency.Coin = 150;
        // No frame is stepped after the balance changes, and the same view is checked, so the
        // overlay must react to the change itself and not to a reopened window.
        Assert.False(next.imgUpgradeUnactive.SceneObject.ActiveSelf);
        Assert.Equal("150", next.txtCost!.text);
    }

    [Fact]
    public void AnUpgradeOfSeveralLevelsStaysAndCostsMoreEachTimeUntilItsMaximum()
    {
        // "Light Boots" (row 20): 500 a level, five levels.
        using var game = Boot(PastTutorial(500 + 1000 + 1500 + 2000 + 2500 + 77, Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1), Int("100_Upgrade_19_LV", 1)));
        // The balance is 7577: the five prices add up to 7500, and 77 is left to show that nothing
        // more was taken. Rows 17 to 19 are already bought in the save, which takes them off the
        // list.
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Gatherer);
        game.Settle();
        for (var level = 1; level <= 5; level++)
        {
            // Found anew on every pass, since the list may show the row in another cell after a
            // purchase.
            var view = Shown(game).First(v => v.upgradeInfo == Row(game, 20));
            Assert.Equal(game.Session.Helpers.FormatAmount(500.0 * level, false, 3), view.txtCost!.text);
            var before = game.Coin;
            game.Tap(view.btnUpgrade!.SceneObject);
            Assert.Equal(level, Row(game, 20).Lv);
            // The price grows by 500 a level: the third purchase starts from 6077 and leaves 4577.
            Assert.Equal(before - (500 * level), game.Coin);
        }

        // At its maximum it leaves the list; the balance left is untouched by more taps.
        Assert.DoesNotContain(Shown(game), v => v.upgradeInfo == Row(game, 20));
        Assert.Equal(77, game.Coin);
    }

    [Fact]
    public void TheScrollListShowsEveryRowAndAnAreaWithNothingLeftShowsTheNotice()
    {
        using (var game = Boot(PastTutorial(10)))
        {
            UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
            game.Settle();
            var expected = game.Session.Upgrades.GetCurGroup()!.GetCanUseList(UpgradeAreaType.Sale);
            // Without more rows than fit in view, the scrolling below would prove nothing.
            Assert.True(expected.Count > Shown(game).Count, "the counter has more upgrades than fit at once");
            // Neighbouring stops show some of the same rows; the set counts them once.
            var seen = new HashSet<UpgradeInfo>();
            var list = game.Find<UpgradeWindow>("Root/black/bg/Scroll");
            // The limit of 12 drags ends the loop even if the list does not move, and the
            // comparison below then fails.
            for (var i = 0; i < 12 && seen.Count < expected.Count; i++)
            {
                seen.UnionWith(Shown(game).Select(v => v.upgradeInfo!));
                game.Host.Press(Centre(list));
                game.Host.DragTo(Centre(list) - new Vector2(0, 300), 12);
                game.Host.Release();
                game.Host.StepSeconds(0.3f);
            }

            // The loop reads the rows before it drags, so those brought in by the last drag are
            // collected here.
            seen.UnionWith(Shown(game).Select(v => v.upgradeInfo!));
            // Both sides are sorted because the set keeps no order of its own.
            Assert.Equal(expected.Select(u => u.refUpgrade.Index).Order(), seen.Select(u => u.refUpgrade.Index).Order());
            Assert.False(game.Find<UpgradeWindow>("Root/black/bg/txtAllUpgrade").ActiveSelf);
        }

        // Range(17, 9) covers rows 17 to 25, all of the gatherer area. Row 20 needs five levels to
        // reach its maximum, the others one.
        var everything = Enumerable.Range(17, 9).Select(i => Int("100_Upgrade_" + i + "_LV", i == 20 ? 5 : 1)).ToArray();
        using (var game = Boot(PastTutorial(10, everything)))
        {
            UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Gatherer);
            game.Settle();
            Assert.Empty(Shown(game));
            Assert.True(game.Find<UpgradeWindow>("Root/black/bg/txtAllUpgrade").ActiveSelf);
        }
    }

    [Fact]
    public void TheTutorialsFingerPointsOnlyInTheAreaOfItsStep()
    {
        // Step 1 wants a gatherer: the counter's window shows no finger, the house's does.
        using var game = Boot(Int("GUIDE_ID", 1), Text("Coin", "5"), Int("100_1_LV", 1));
        // The save is written out here because PastTutorial would set GUIDE_ID to 6. The finger is
        // taken once, before either area is opened, and followed through both.
        var finger = game.Window<UpgradeWindow>().guideFingerTr!.SceneObject;
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        game.Settle();
        // ActiveInHierarchy also takes the parents into account, so a finger inside a hidden
        // window counts as hidden.
        Assert.False(finger.ActiveInHierarchy);
        // Opened without closing the counter's window first, so the finger must follow the change
        // of area.
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Gatherer);
        game.Settle();
        Assert.True(finger.ActiveInHierarchy);
        var target = Shown(game).First(v => v.upgradeInfo!.refUpgrade.UpgradeType == UpgradeType.Gatherer);
        // The finger aims at the button of the row itself, so it is compared by reference with
        // that row's transform.
        Assert.Same(target.btnUpgrade!.Transform, game.Window<UpgradeWindow>().guideFinger!.target);
        Assert.True(finger.Transform.Position.Y < target.btnUpgrade.Transform.Position.Y - 0.5f, "below the button");

        // Buying it moves the tutorial on; the new gatherer walks out of the house, which closes
        // the window, and the finger goes with it.
        game.Tap(target.btnUpgrade.SceneObject);
        Assert.Equal(GuideType.UpgradeMushroom, game.Session.Guide.curGuideType);
        // The tutorial step changes with the tap, but the gatherer needs frames to leave the house
        // before the window closes.
        game.Settle();
        Assert.False(game.Session.Windows.IsOpen("UpgradeWindow"));
        Assert.False(finger.ActiveInHierarchy);
    }
}
