namespace MushroomHollow.Tests.World;

/// <summary>The tutorial pointer and the camera through the first steps of a new game, played as a player would.</summary>
public class GuideTipTests
{
    private static Transform? Tip => WorldViewMgr.Instance.guideTipTr;

    private static void AssertPointsAt(Vector3 pos, string what)
    {
        Assert.True(Tip != null && Tip.SceneObject.ActiveSelf, "the tip shows (" + what + ")");
        Assert.True(Vector3.Distance(pos, Tip!.Position) < 0.01f, "the tip stands at " + what);
        var camTarget = pos + CameraCtrl.Instance.cameraDir;
        Assert.True(Vector3.Distance(camTarget, CameraCtrl.Instance.targetPos) < 0.01f, "the camera is sent to " + what);
    }

    private static void AssertHidden() => Assert.True(Tip == null || !Tip.SceneObject.ActiveSelf, "the tip is hidden");

    [Fact]
    public void TheFirstStepsPointAtTheRoomTheHouseTheRoomAgainTheCoinAndTheCounter()
    {
        using var game = SavedGame.Boot(s => s.World(100).Guide(0)); // a new game: 6 coins
        var view = game.View;
        var room = view.IncubationRoomView.GetGuidePos();
        var house = view.GathererAreaView.GetGuidePos();

        // step 0: the first mushroom can be bought in the incubation room
        AssertPointsAt(room, "the incubation room");
        Assert.NotNull(CameraCtrl.Instance.tweener);
        Assert.True(Vector3.Distance(CameraCtrl.Instance.GetCameraForward(), Vector3.Transform(Vector3.UnitZ, Tip!.Rotation)) < 0.001f, "the tip faces the viewer");

        // unlocking it (and confirming the notice) flies the camera to the new zone, which opens on arrival
        SavedGame.Line(1).Upgrade(false);
        Send.SendMsg(SendType.UnlockBigMushroom);
        Assert.Equal(GuideType.UpgradeGatherer, GuideMgr.Instance.curGuideType);
        var zone = game.Forest.createPointDic[1][0];
        Assert.False(zone.isUnlock);
        game.Host.StepSeconds(1.1f);
        Assert.True(zone.isUnlock);

        // step 1: as soon as a mushroom grows, the tip and the camera go to the gatherers' house
        Assert.True(game.Host.StepUntil(() => Tip != null && Tip.SceneObject.ActiveSelf && Vector3.Distance(Tip.Position, house) < 0.01f, 300));
        AssertPointsAt(house, "the gatherers' house");

        // buying the gatherer: step 2 waits for coins, then points at the room
        SavedGame.UpgradeRow(SaveBuilder.GathererRows(100).First().Index).Upgrade(false);
        Assert.Equal(GuideType.UpgradeMushroom, GuideMgr.Instance.curGuideType);
        AssertHidden();
        CurrencyMgr.Instance.Coin += SavedGame.Line(1).GetUpgradeCost();
        AssertPointsAt(room, "the incubation room, for a level");

        // step 3: the next bonus coin the gatherer's picks drop
        SavedGame.Line(1).Upgrade(false);
        Assert.Equal(GuideType.CollectCoin, GuideMgr.Instance.curGuideType);
        AssertHidden();
        Assert.True(game.Host.StepUntil(() => game.Forest.exCoinList.Count > 0, 60 * 60));
        var coin = game.Forest.exCoinList[0];
        AssertPointsAt(coin.targetPos, "the bonus coin");

        // collecting it: step 4 points at the counter once a customer place is affordable
        coin.Collect();
        Assert.Equal(GuideType.UpgradeCustomer, GuideMgr.Instance.curGuideType);
        CurrencyMgr.Instance.Coin = 1000;
        AssertPointsAt(view.SaleAreaView.GetGuidePos(), "the sales counter");
        Assert.Empty(SavedGame.WorldErrors());
    }

    [Fact]
    public void AtTheCoinStepAnAffordableCustomerPlaceMovesTheTutorialOnAtOnce()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 2).Gatherers(100, 1).Guide((int)GuideType.CollectCoin).Coin(1000));
        Assert.Equal(GuideType.UpgradeCustomer, GuideMgr.Instance.curGuideType);
        AssertPointsAt(game.View.SaleAreaView.GetGuidePos(), "the sales counter");
    }

    [Fact]
    public void AfterTheTutorialALockedFirstLinePointsAtTheRoomWhateverElseIsAffordable()
    {
        using var game = SavedGame.Boot(s => s.World(100).Coin(1_000_000));
        AssertPointsAt(game.View.IncubationRoomView.GetGuidePos(), "the incubation room");
    }

    [Fact]
    public void AfterTheTutorialTheGathererHintMovesTheTipButNotTheCameraBehindWindowsAndGoesWithTwoGatherers()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Coin(1_000_000));
        var house = game.House.GetGuidePos();
        Assert.True(game.Host.StepUntil(() => game.Forest.HasFreeMushroom(), 120));
        game.Host.StepSeconds(0.4f);
        AssertPointsAt(house, "the gatherers' house");

        // three windows open: the tip still moves, the camera stays
        WindowMgr.Instance.OpenWindow("UpgradeWindow");
        WindowMgr.Instance.OpenWindow("UpgradeMushroomWindow");
        WindowMgr.Instance.OpenWindow("RenovateWindow");
        Assert.True(WindowMgr.Instance.openList.Count > 2);
        var away = new Vector3(30, 0, 30);
        CameraCtrl.Instance.targetPos = away;
        WorldViewMgr.Instance.CheckGuide();
        Assert.True(Tip!.SceneObject.ActiveSelf);
        Assert.Equal(away, CameraCtrl.Instance.targetPos);
        foreach (var w in WindowMgr.Instance.openList.ToList())
        {
            WindowMgr.Instance.CloseWindow(w);
        }

        // two gatherers hired: in the first world no hint is left, the tip goes
        SaveBuilder.GathererRows(100).Take(2).ToList().ForEach(r => SavedGame.UpgradeRow(r.Index).Upgrade(false));
        AssertHidden();
    }
}
