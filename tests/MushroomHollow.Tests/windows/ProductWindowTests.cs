/*
 * Checks the window that unlocks and upgrades products, from a new world's first purchase to a
 * line at its maximum, the soup area's extra upgrades and low screens. The save given to Boot sets
 * the world, levels and coins; a test then opens the window, settles it and taps row buttons.
 * Results are compared on two sides: the production data and balance, and what the rows show. Two
 * tests also record session events, because the unlock announcement must arrive only when a window
 * is closed.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class ProductWindowTests
{
    /// <summary>
    /// Reads the level from the production data of the current world, so an assertion on it doesn't
    /// depend on what a row displays.
    /// </summary>
    private static ProductionInfo Line(WindowGame game, int id) => game.Session.Production.GetCurGroup()!.GetInfo(id)!;

    /// <summary>
    /// One flag per visible star, in list order, true when it has the lit colour. ToList takes the
    /// colours at the moment of the call, so a result is not changed by a later upgrade.
    /// </summary>
    private static IEnumerable<bool> Lit(UpgradeMushroomView row) =>
        row.starList.Where(s => s.ItemGO.ActiveSelf).Select(s => s.curColor == GameHelpers.HexToColor("#FFE900")).ToList();

    /// <summary>
    /// Inactive rows stay in upgradeList and are skipped here, so index 0 means the first visible
    /// row. The list is built again on each call.
    /// </summary>
    private static List<UpgradeMushroomView> Rows(WindowGame game) => game.Window<UpgradeMushroomWindow>().upgradeList.Where(r => r.ItemGO.ActiveSelf).ToList();

    [Fact]
    public void ANewWorldOffersItsFirstTwoMushroomsAndUnlockingOneAnnouncesIt()
    {
        // The first start: 6 coins, the brown mushroom costs 5.
        using var game = Boot();
        // Created before the first click so that it is listening during the unlock; it is cleared
        // later to isolate what closing the announcement sends.
        var sent = new EventRecorder(game.Session);
        game.Session.WorldViews.curWorldView!.IncubationRoomView.OnClick();
        game.Settle();
        Assert.True(game.IsOpen<UpgradeMushroomWindow>());
        Assert.Equal(new[] { 1, 2 }, Rows(game).Select(r => r.productionInfo!.productID));
        Assert.All(Rows(game), r => Assert.True(r.goUnlock!.ActiveSelf && !r.goUpgrade!.ActiveSelf));
        Assert.Equal("5", Rows(game)[0].txtUnlockCost!.text);
        // The 6 coins cover the price of 5, so the first row has no "unable" overlay, while the
        // second row shows one.
        Assert.False(Rows(game)[0].imgUnlockUnable!.SceneObject.ActiveSelf);
        Assert.True(Rows(game)[1].imgUnlockUnable!.SceneObject.ActiveSelf);
        var finger = game.Window<UpgradeMushroomWindow>().guideFingerTr!.SceneObject;
        Assert.True(finger.ActiveInHierarchy);
        // The guide's finger has to point at the affordable row's own unlock button, not merely be
        // visible.
        Assert.Same(Rows(game)[0].btnUnlock!.Transform, game.Window<UpgradeMushroomWindow>().guideFinger!.target);

        // The red one is too dear: nothing happens.
        game.Tap(Rows(game)[1].btnUnlock!.SceneObject);
        Assert.Equal(0, Line(game, 2).Lv);

        game.Tap(Rows(game)[0].btnUnlock!.SceneObject);
        Assert.Equal(1, Line(game, 1).Lv);
        // 6 coins less the price of 5 leaves 1.
        Assert.Equal(1, game.Coin);
        game.Settle();
        Assert.False(game.IsOpen<UpgradeMushroomWindow>());
        Assert.True(game.IsOpen<MushroomUnlockWindow>());
        Assert.Equal("mushroom_01", game.Window<MushroomUnlockWindow>().imgIcon!.sprite);
        Assert.Equal(GuideType.UpgradeGatherer, game.Session.Guide.curGuideType);

        // Drops everything sent up to here, so the single BigMushroomUnlocked below must come from
        // pressing OK.
        sent.Clear();
        game.Tap<MushroomUnlockWindow>("Root/black/bg/btnOK");
        game.Settle();
        Assert.False(game.IsOpen<MushroomUnlockWindow>());
        Assert.Single(sent.Types, typeof(BigMushroomUnlocked));
    }

    [Fact]
    public void ALevelThatReachesAStepLightsAStarPopsTheTipAndTheWorldHearsOfItOnClose()
    {
        // World 101: steps at 10, 20, 30, 40; growing spots at 5, 15, 30. Level 29 of the brown mushroom.
        using var game = Boot(PastTutorial(1e9, Int("CUR_WORLD_ID_KEY", 101), Int("101_1_LV", 29), Int("101_2_LV", 1)));
        var sent = new EventRecorder(game.Session);
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var brown = Rows(game)[0];
        // Level 29 has passed the steps at 10 and 20 but not those at 30 and 40, so two of four
        // stars are lit.
        Assert.Equal(new[] { true, true, false, false }, Lit(brown));
        // The bar measures progress between steps: (29 - 20) / (30 - 20) = 0.9.
        Assert.Equal(0.9f, brown.imgPercentFill!.fillAmount, 3);
        // Read before the tap, since the price belongs to the current level and the upgrade moves
        // the line to the next one.
        var cost = Line(game, 1).GetUpgradeCost();
        var before = game.Coin;

        game.Tap(brown.btnUpgrade!.SceneObject);
        Assert.Equal(30, Line(game, 1).Lv);
        Assert.Equal(before - cost, game.Coin);
        Assert.Equal("Level 30", brown.txtLevel!.text);
        Assert.Equal(new[] { true, true, true, false }, Lit(brown));
        // Level 30 starts the stretch towards 40, so the bar falls back from 0.9 to 0.
        Assert.Equal(0f, brown.imgPercentFill.fillAmount, 3);
        var tip = game.Find<UpgradeMushroomWindow>("Root/black/bg/bgTipStar");
        Assert.True(tip.ActiveSelf);
        Assert.True(tip.Find("bgBonus")!.ActiveSelf, "level 30 is also a new growing spot");

        // The tip pops for about a second and a half.
        game.Host.StepSeconds(1.6f);
        Assert.False(tip.ActiveSelf);
        // The level-up itself must stay silent: the event is held back until the close button is
        // tapped below.
        Assert.DoesNotContain(typeof(BigMushroomUnlocked), sent.Types);

        game.Tap<UpgradeMushroomWindow>("Root/black/bg/btnClose");
        Assert.Single(sent.Types, typeof(BigMushroomUnlocked));
        Assert.False(game.IsOpen<UpgradeMushroomWindow>());
    }

    [Fact]
    public void ALineAtItsMaximumShowsMaxAndItsButtonDoesNothing()
    {
        using var game = Boot(PastTutorial(1e9, Int("100_1_LV", 30)));
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var brown = Rows(game)[0];
        Assert.All(brown.starList.Where(s => s.ItemGO.ActiveSelf), s => Assert.Equal(GameHelpers.HexToColor("#FFE900"), s.curColor));
        Assert.Equal(3, brown.starList.Count(s => s.ItemGO.ActiveSelf));
        // With no further step to reach, the bar stays full, unlike level 30 in world 101, where a
        // step at 40 follows and the bar is empty.
        Assert.Equal(1f, brown.imgPercentFill!.fillAmount);
        Assert.True(brown.txtMax!.SceneObject.ActiveSelf && !brown.txtCost!.SceneObject.ActiveSelf);
        Assert.True(brown.imgUnable!.SceneObject.ActiveSelf);
        game.Tap(brown.btnUpgrade!.SceneObject);
        Assert.Equal(30, Line(game, 1).Lv);
        // The balance would cover a purchase, so unchanged coins show that the maximum stops it
        // and not a lack of money.
        Assert.Equal(1e9, game.Coin);
    }

    [Fact]
    public void TheSoupWindowListsTheSoupAndItsAreasUpgradesUntilEachIsBought()
    {
        using var game = Boot(PastTutorial(100000, Int("CUR_WORLD_ID_KEY", 101), Int("101_1_LV", 5), Int("101_7_LV", 1), Int("SoupAreaUnlock_101", 1)));
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Soup);
        game.Settle();
        Assert.Equal(new[] { 7 }, Rows(game).Select(r => r.productionInfo!.productID));
        var extras = game.Window<UpgradeMushroomWindow>().exUpgradeList.Where(v => v.SceneObject.ActiveSelf).ToList();
        // Compares contents and order: the visible extra rows must match the upgrades the soup
        // area currently offers.
        Assert.Equal(game.Session.Upgrades.GetCurGroup()!.GetCanUseList(UpgradeAreaType.Soup), extras.Select(v => v.upgradeInfo));

        // "Hire Soup Cook" costs 90000 and is bought once.
        var cook = extras[0];
        Assert.Equal("Hire Soup Cook", cook.txtTitle!.text);
        game.Tap(cook.btnUpgrade!.SceneObject);
        // 100000 less the cook's 90000 leaves 10000.
        Assert.Equal(10000, game.Coin);

        // The new cook walks out of the gatherers' house: the window closes so the player sees it.
        Assert.DoesNotContain(nameof(UpgradeMushroomWindow), game.Session.Windows.openList);
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Soup);
        game.Settle();
        // Only a row that is both the cook's upgrade and at its maximum would fail here; the count
        // below then fixes how many offers remain.
        Assert.DoesNotContain(game.Window<UpgradeMushroomWindow>().exUpgradeList.Where(v => v.SceneObject.ActiveSelf), v => v.upgradeInfo == cook.upgradeInfo && v.upgradeInfo!.IsMax);
        Assert.Equal(4, game.Window<UpgradeMushroomWindow>().exUpgradeList.Count(v => v.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The expected heights are in the panel's own layout units, not pixels: 1560 is taller than
    /// the 960-pixel window it fits into.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1560f)] // as designed
    [InlineData(720, 960, 1560f)] // a wider window has room to spare
    [InlineData(800, 600, 1440f)] // lower: the list shows fewer rows, the letters keep their size
    [InlineData(1280, 480, 1140f)]
    public void ALowWindowShortensTheListNotTheLetters(int width, int height, float panelHeight)
    {
        using var game = Boot(PastTutorial(10));
        // Set before opening, so the window is laid out for this size from the start.
        game.Session.Engine.Screen.SetSize(width, height);
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var bg = game.Find<UpgradeMushroomWindow>("Root/black/bg");
        // A scale of 1 proves that the panel was not shrunk as a whole, which would have made the
        // letters smaller too.
        Assert.Equal(1f, bg.Transform.LocalScale.X);
        Assert.Equal(panelHeight, bg.GetComponent<RectTransform>()!.sizeDelta.Y, 1);
        var screen = bg.GetComponent<RectTransform>()!.ScreenRect;
        // ScreenRect is compared with the window's pixel height, so both the top and bottom edges
        // must stay on screen.
        Assert.InRange(screen.Y, 0, height);
        Assert.InRange(screen.YMax, 0, height);
    }
}
