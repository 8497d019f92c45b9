using MushroomHollow.Economy;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.World;

/// <summary>The tutorial pointer and the camera through the first steps of a new game, played as a player would.</summary>
public class GuideTipTests
{
    private static Transform? Tip(SavedGame game) => game.Session.WorldViews.guideTipTr;

    private static void AssertPointsAt(SavedGame game, Vector3 pos, string what)
    {
        var tip = Tip(game);
        Assert.True(tip != null && tip.SceneObject.ActiveSelf, "the tip shows (" + what + ")");
        Assert.True(Vector3.Distance(pos, tip!.Position) < 0.01f, "the tip stands at " + what);
        var camTarget = pos + game.Session.Camera.cameraDir;
        Assert.True(Vector3.Distance(camTarget, game.Session.Camera.targetPos) < 0.01f, "the camera is sent to " + what);
    }

    private static void AssertHidden(SavedGame game) => Assert.True(Tip(game) is not { } tip || !tip.SceneObject.ActiveSelf, "the tip is hidden");

    [Fact]
    public void TheFirstStepsPointAtTheRoomTheHouseTheRoomAgainTheCoinAndTheCounter()
    {
        using var game = SavedGame.Boot(s => s.World(100).Guide(0)); // a new game: 6 coins
        var view = game.View;
        var room = view.IncubationRoomView.GetGuidePos();
        var house = view.GathererAreaView.GetGuidePos();

        // step 0: the first mushroom can be bought in the incubation room
        AssertPointsAt(game, room, "the incubation room");
        Assert.NotNull(game.Session.Camera.tweener);
        Assert.True(Vector3.Distance(game.Session.Camera.GetCameraForward(), Vector3.Transform(Vector3.UnitZ, Tip(game)!.Rotation)) < 0.001f, "the tip faces the viewer");

        // unlocking it (and confirming the notice) flies the camera to the new zone, which opens on arrival
        game.Line(1).Upgrade(false);
        game.Session.Events.BigMushroomUnlocked.Raise(new BigMushroomUnlocked());
        Assert.Equal(GuideType.UpgradeGatherer, game.Session.Guide.curGuideType);
        var zone = game.Forest.createPointDic[1][0];
        Assert.False(zone.isUnlock);
        game.Host.StepSeconds(1.1f);
        Assert.True(zone.isUnlock);

        // step 1: as soon as a mushroom grows, the tip and the camera go to the gatherers' house
        Assert.True(game.Host.StepUntil(() => Tip(game) is { } tip && tip.SceneObject.ActiveSelf && Vector3.Distance(tip.Position, house) < 0.01f, 300));
        AssertPointsAt(game, house, "the gatherers' house");

        // buying the gatherer: step 2 waits for coins, then points at the room
        game.UpgradeRow(SaveBuilder.GathererRows(100).First().Index).Upgrade(false);
        Assert.Equal(GuideType.UpgradeMushroom, game.Session.Guide.curGuideType);
        AssertHidden(game);
        game.Session.Currency.Coin += game.Line(1).GetUpgradeCost();
        AssertPointsAt(game, room, "the incubation room, for a level");

        // step 3: the next bonus coin the gatherer's picks drop
        game.Line(1).Upgrade(false);
        Assert.Equal(GuideType.CollectCoin, game.Session.Guide.curGuideType);
        AssertHidden(game);
        Assert.True(game.Host.StepUntil(() => game.Forest.exCoinList.Count > 0, 60 * 60));
        var coin = game.Forest.exCoinList[0];
        AssertPointsAt(game, coin.targetPos, "the bonus coin");

        // collecting it: step 4 points at the counter once a customer place is affordable
        coin.Collect();
        Assert.Equal(GuideType.UpgradeCustomer, game.Session.Guide.curGuideType);
        game.Session.Currency.Coin = 1000;
        AssertPointsAt(game, view.SaleAreaView.GetGuidePos(), "the sales counter");
        Assert.Empty(game.WorldErrors());
    }

    [Fact]
    public void AtTheCoinStepAnAffordableCustomerPlaceMovesTheTutorialOnAtOnce()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 2).Gatherers(100, 1).Guide((int)GuideType.CollectCoin).Coin(1000));
        Assert.Equal(GuideType.UpgradeCustomer, game.Session.Guide.curGuideType);
        AssertPointsAt(game, game.View.SaleAreaView.GetGuidePos(), "the sales counter");
    }

    [Fact]
    public void AfterTheTutorialALockedFirstLinePointsAtTheRoomWhateverElseIsAffordable()
    {
        using var game = SavedGame.Boot(s => s.World(100).Coin(1_000_000));
        AssertPointsAt(game, game.View.IncubationRoomView.GetGuidePos(), "the incubation room");
    }

    [Fact]
    public void AfterTheTutorialTheGathererHintMovesTheTipButNotTheCameraBehindWindowsAndGoesWithTwoGatherers()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Coin(1_000_000));
        var house = game.House.GetGuidePos();
        Assert.True(game.Host.StepUntil(() => game.Forest.HasFreeMushroom(), 120));
        game.Host.StepSeconds(0.4f);
        AssertPointsAt(game, house, "the gatherers' house");

        // three windows open: the tip still moves, the camera stays
        game.Session.Windows.OpenWindow("UpgradeWindow");
        game.Session.Windows.OpenWindow("UpgradeMushroomWindow");
        game.Session.Windows.OpenWindow("RenovateWindow");
        Assert.True(game.Session.Windows.openList.Count > 2);
        var away = new Vector3(30, 0, 30);
        game.Session.Camera.targetPos = away;
        game.Session.WorldViews.CheckGuide();
        Assert.True(Tip(game)!.SceneObject.ActiveSelf);
        Assert.Equal(away, game.Session.Camera.targetPos);
        foreach (var w in game.Session.Windows.openList.ToList())
        {
            game.Session.Windows.CloseWindow(w);
        }

        // two gatherers hired: in the first world no hint is left, the tip goes
        SaveBuilder.GathererRows(100).Take(2).ToList().ForEach(r => game.UpgradeRow(r.Index).Upgrade(false));
        AssertHidden(game);
    }
}
