using MushroomHollow.World;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World;

/// <summary>The world view manager and the world views of the real game, started from crafted saves.</summary>
public class WorldViewTests
{
    [Fact]
    public void EachWorldsViewIsBuiltOnceAndOnlyTheCurrentOneIsLive()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Line(101, 1, 1).Gatherers(100, 1).Gatherers(101, 1));
        var mgr = game.Session.WorldViews;
        var first = game.View;
        Assert.Equal(new[] { 100 }, mgr.worldViewDic.Keys);
        Assert.True(first.ItemGO.ActiveSelf);
        Assert.Equal(26f, game.Session.Engine.Cameras.Main!.fieldOfView);
        game.Host.StepSeconds(6f);
        Assert.NotEmpty(first.ForestView.mushrooms[1]);

        game.Session.Worlds.ChangeWorld(101);
        var second = game.View;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { 100, 101 }, mgr.worldViewDic.Keys.Order());
        Assert.False(first.ItemGO.ActiveSelf);
        Assert.True(second.ItemGO.ActiveSelf);
        Assert.Equal(28f, game.Session.Engine.Cameras.Main.fieldOfView);
        Assert.NotNull(second.SoupAreaView);
        Assert.Null(second.PotionAreaView);

        // the old world is cleared and idle: nothing grows or walks there any more
        Assert.All(first.ForestView.mushrooms.Values, l => Assert.Empty(l));
        Assert.Empty(first.GathererAreaView.gathererDwarves);
        var timer = first.ForestView.curTimer;
        game.Host.StepSeconds(6f);
        Assert.Equal(timer, first.ForestView.curTimer);
        Assert.NotEmpty(second.ForestView.mushrooms[1]);
        Assert.Single(second.GathererAreaView.gathererDwarves);

        // back to the first world: the same view, set up again
        game.Session.Worlds.ChangeWorld(100);
        Assert.Same(first, game.View);
        Assert.Equal(2, mgr.worldViewDic.Count);
        Assert.True(first.ItemGO.ActiveSelf);
        Assert.False(second.ItemGO.ActiveSelf);
        Assert.Single(first.GathererAreaView.gathererDwarves);
        Assert.Empty(game.WorldErrors());
    }

    [Theory]
    [InlineData(3, 3, DwarfTargetType.Potion)] // a tie goes to a workshop, the potion station first
    [InlineData(1, 1, DwarfTargetType.Potion)]
    [InlineData(3, 4, DwarfTargetType.Potion)]
    [InlineData(4, 3, DwarfTargetType.Soup)]
    [InlineData(1, 0, DwarfTargetType.Soup)]
    [InlineData(0, 1, DwarfTargetType.Potion)]
    [InlineData(0, -2, DwarfTargetType.Box)]
    [InlineData(0, 0, DwarfTargetType.Box)]
    [InlineData(-1, -1, DwarfTargetType.Box)]
    public void TheDeliveryRuleSendsTheLoadWhereItIsNeeded(int soupNeed, int potionNeed, DwarfTargetType expected) =>
        Assert.Equal(expected, WorldView.ChooseTarget(soupNeed, potionNeed));

    [Fact]
    public void WithOneSoupAndOnePotionOrderBothWorkshopsGetTheirMushrooms()
    {
        // world 102, both workshops bought, one customer waits for soup and one for a potion
        using var game = SavedGame.Boot(s => s.World(102).Line(102, 1, 1).Line(102, 7, 1).Line(102, 8, 1));
        var view = game.View;
        view.SoupAreaView!.IsUnlock = true;
        view.PotionAreaView!.IsUnlock = true;
        using var customers = CustomerStandIns.Add(view, (7, CustomerState.Wait), (8, CustomerState.Wait));

        // gatherers fill their baskets one after another; each choice counts those already on their way
        var targets = new List<DwarfTargetType>();
        for (var i = 0; i < 6; i++)
        {
            var target = view.GetDwarfTargetType();
            targets.Add(target);
            var dwarf = new SceneObject(game.Session.Engine, "Carrier" + i).AddComponent<GathererDwarf>();
            if (target == DwarfTargetType.Potion)
            {
                view.AddToPotionDwarf(dwarf);
            }
            else if (target == DwarfTargetType.Soup)
            {
                view.AddToSoupDwarf(dwarf);
            }
        }

        // three mushrooms for the potion and two for the soup, then the box; never the box while a workshop waits
        Assert.Equal(new[] { DwarfTargetType.Potion, DwarfTargetType.Potion, DwarfTargetType.Soup, DwarfTargetType.Potion, DwarfTargetType.Soup, DwarfTargetType.Box }, targets);

        // a world change empties both lists
        game.Session.Worlds.ChangeWorld(102);
        Assert.Empty(view.toSoupDwarfList);
        Assert.Empty(view.toPotionDwarfList);
    }

    [Fact]
    public void AWorldWithOneProductKindDeliversEverythingToTheBox()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1));
        using var customers = CustomerStandIns.Add(game.View, (7, CustomerState.Wait), (8, CustomerState.Wait));
        Assert.Null(game.View.SoupAreaView);
        Assert.Equal(DwarfTargetType.Box, game.View.GetDwarfTargetType());
    }

    [Fact]
    public void TheIncubationRoomShowsTheModelsOfTheUnlockedKinds()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Coin(1_000));
        var models = game.View.IncubationRoomView.goMushroomDic;
        Assert.Equal(Enumerable.Range(1, 6), models.Keys.Order());
        Assert.Equal(new[] { true, false, false, false, false, false }, Enumerable.Range(1, 6).Select(k => models[k].ActiveSelf));

        game.Line(3).Upgrade(false);
        Assert.True(models[3].ActiveSelf);
        Assert.False(models[2].ActiveSelf);
        Assert.False(models[6].ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 1000.0, "")]
    [InlineData(2.7f, 1000.0, "<size=40>x2</size>")]
    [InlineData(0.5f, 12.0, "")]
    public void AnEarnLabelShowsTheGainWithTheMultiplierOnlyAsItsSuffix(float mul, double gain, string suffix)
    {
        using var game = SavedGame.Boot(s => s.World(100));
        game.Session.WorldViews.SpawnFxEarn(Vector3.Zero, gain, "coin", mul);
        var fx = Assert.Single(game.Session.WorldViews.fxEarnList);
        Assert.Equal(game.Session.Helpers.FormatAmountRounded(gain, 3) + suffix, fx.txtEarn!.text);
        Assert.Equal(gain * mul, fx.lastShow);

        // it lives two seconds, then goes back to the pool and leaves the list
        game.Host.StepSeconds(2.1f);
        Assert.Empty(game.Session.WorldViews.fxEarnList);
        Assert.False(fx.SceneObject.ActiveSelf);

        // the same label reused for the same amount keeps its text (the pool hands out the
        // longest-waiting label first, and the world set-up built a few ahead)
        fx.txtEarn.text = "kept";
        FxEarnProxy? again = null;
        for (var i = 0; i <= WorldViewMgr.PrewarmLabels && again != fx; i++)
        {
            game.Session.WorldViews.SpawnFxEarn(Vector3.One, gain, "coin", mul);
            again = game.Session.WorldViews.fxEarnList[^1];
        }

        Assert.Same(fx, again);
        Assert.Equal("kept", fx.txtEarn.text);
    }
}
