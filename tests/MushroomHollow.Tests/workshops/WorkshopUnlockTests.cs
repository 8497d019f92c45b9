/*
 * Checks what buying a workshop costs, opens and switches on, for the cauldron and the potion
 * station alike. The paired tests hand a crafted game, a lookup for the area and its price to a
 * shared generic helper, which starts the game, disposes of it and buys through ClickUnlock. The
 * lookup is a function because the view can be fetched only after the start, and again after a
 * restart. The stands test calls the button's handler directly, so that no time passes between the
 * purchase and its first checks.
 */
using MushroomHollow.App;
using MushroomHollow.World;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Tests.Workshops;

/// <summary>Buying the cauldron and the potion station with a real click on their unlock panels.</summary>
public class WorkshopUnlockTests
{
    [Fact]
    public void BuyingTheCauldronTakesItsPriceOnceOpensSoupAndIsKeptAcrossARestart() =>
        BuyOnceAndRestart(new CraftedGame(101), g => g.View.SoupAreaView!, SoupAreaView.UnlockCost, WorldView.SoupProductID);

    [Fact]
    public void BuyingTheStationTakesItsPriceOnceOpensPotionsAndIsKeptAcrossARestart() =>
        BuyOnceAndRestart(new CraftedGame(102).SoupBought(), g => g.View.PotionAreaView!, PotionAreaView.UnlockCost, WorldView.PotionProductID);

    [Fact]
    public void OneCoinShortGreysTheCauldronsButtonUntilTheCoinIsThere() =>
        OneCoinShort(new CraftedGame(101), g => g.View.SoupAreaView!, SoupAreaView.UnlockCost);

    [Fact]
    public void OneCoinShortGreysTheStationsButtonUntilTheCoinIsThere() =>
        OneCoinShort(new CraftedGame(102).SoupBought(), g => g.View.PotionAreaView!, PotionAreaView.UnlockCost);

    [Fact]
    public void TheStationsStandsStartOnlyOnceItHasAppeared()
    {
        using var game = new CraftedGame(102).SoupBought().Coins(PotionAreaView.UnlockCost);
        var host = game.Start();
        var station = game.View.PotionAreaView!;
        // ToList freezes the distances now; a lazy query would read the stands again later and
        // compare them with themselves.
        var before = station.barrelStands.Select(s => s.curDis).ToList();
        station.OnBtnUnlockClick();
        Assert.Equal(0, game.Session.Currency.Coin);
        Assert.False(station.canWork);
        // The two waits bracket the moment of appearing: 0.1 seconds before AppearTime all is
        // still off, and 0.2 seconds later, 0.1 past it, all is on.
        host.StepSeconds(PotionAreaView.AppearTime - 0.1f);
        Assert.False(station.canWork);
        Assert.False(station.collider!.Enabled);
        Assert.Equal(before, station.barrelStands.Select(s => s.curDis));
        host.StepSeconds(0.2f);
        Assert.True(station.canWork);
        Assert.True(station.collider.Enabled);
        host.StepSeconds(1f);
        // Zip pairs each stand with its own earlier distance, so a single stand that stayed put
        // fails the test.
        Assert.All(station.barrelStands.Zip(before), p => Assert.NotEqual(p.Second, p.First.curDis));
    }

    private static void BuyOnceAndRestart<T>(CraftedGame game, Func<CraftedGame, WorkshopAreaView<T>> find, double price, int productID)
        where T : WorkshopDwarf, new()
    {
        using (game)
        {
            // Leaves enough for a second purchase, so a double charge would show: at a price of
            // 100 the game starts with 207, one purchase leaves 107 and two would leave 7. The
            // exact balances also need a world that earns nothing meanwhile.
            var host = game.Coins((2 * price) + 7).Start();
            var area = find(game);
            Assert.False(area.IsUnlock);
            Assert.False(area.ItemGO.ActiveSelf);
            Assert.True(area.uiGo!.ActiveSelf);
            Assert.Equal(game.Session.Helpers.FormatAmount(price, false, 3), area.txtCost!.text);
            Assert.True(area.btnUnlock!.interactable);
            Assert.False(area.goUnable!.ActiveSelf);

            ClickUnlock(host, area);
            Assert.True(area.IsUnlock);
            Assert.Equal(price + 7, game.Session.Currency.Coin);
            Assert.True(area.ItemGO.ActiveSelf);
            Assert.False(area.uiGo.ActiveSelf);
            Assert.Equal(1, game.Session.Production.GetCurGroup()!.GetInfo(productID)!.Lv);

            // the panel is gone: clicking where it was, or the button's handler itself, buys nothing more
            ClickUnlock(host, area);
            // Calling the handler skips the button's own state, so the handler itself has to
            // refuse a second purchase.
            area.OnBtnUnlockClick();
            Assert.Equal(price + 7, game.Session.Currency.Coin);
            host.StepSeconds(PotionAreaView.AppearTime + 0.1f);
            Assert.True(area.collider!.Enabled);

            game.Restart();
            // The area is looked up again so that the checks read the restarted game's view and
            // not the old one.
            area = find(game);
            Assert.True(area.IsUnlock);
            Assert.True(area.ItemGO.ActiveSelf);
            Assert.False(area.uiGo!.ActiveSelf);
            // No time is stepped after the restart, so a workshop bought earlier must be usable at
            // once, without the wait for appearing.
            Assert.True(area.collider!.Enabled);
            Assert.Equal(price + 7, game.Session.Currency.Coin);
            Assert.Equal(1, game.Session.Production.GetCurGroup()!.GetInfo(productID)!.Lv);
            Assert.Empty(game.Errors());
        }
    }

    private static void OneCoinShort<T>(CraftedGame game, Func<CraftedGame, WorkshopAreaView<T>> find, double price)
        where T : WorkshopDwarf, new()
    {
        using (game)
        {
            var host = game.Coins(price - 1).Start();
            var area = find(game);
            Assert.False(area.btnUnlock!.interactable);
            Assert.True(area.goUnable!.ActiveSelf);
            ClickUnlock(host, area);
            Assert.False(area.IsUnlock);
            Assert.Equal(price - 1, game.Session.Currency.Coin);

            // No frame runs between this and the next check: the button has to react to the change
            // of balance itself.
            game.Session.Currency.Coin += 1;
            Assert.True(area.btnUnlock.interactable);
            Assert.False(area.goUnable.ActiveSelf);
            ClickUnlock(host, area);
            Assert.True(area.IsUnlock);
            Assert.Equal(0, game.Session.Currency.Coin);
        }
    }

    /// <summary>Flies the camera to the panel and clicks its button where it shows on the screen.</summary>
    private static void ClickUnlock<T>(HeadlessHost host, WorkshopAreaView<T> area)
        where T : WorkshopDwarf, new()
    {
        var button = area.btnUnlock!.Transform.Position;
        host.Session.Camera.SetCameraLookPos(button, 0, null);
        // The flight has to be over before the screen point is worked out, since that point
        // depends on where the camera stands; a click computed too early would land beside the
        // button.
        host.StepSeconds(1.2f);
        var screen = host.Engine.Cameras.Main!.WorldToScreenPoint(button);
        host.Tap(new Vector2(screen.X, screen.Y));
    }
}
