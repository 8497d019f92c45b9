using MushroomHollow.Economy;
using MushroomHollow.World;
using MushroomHollow.World.Sales;

namespace MushroomHollow.Tests.World.Sales;

/// <summary>Hiring cashiers during play, and how fast cashiers work with the upgrades and the boost.</summary>
public class CashierStaffTests
{
    [Fact]
    public void ACashierHiredDuringPlayWalksInFromTheHouseTakesNoJobOnTheWayAndThenWorks()
    {
        using var game = CounterGame.Boot(CounterGame.Save(coin: 1000, upgrades: new[] { (1, 1) }));
        using var watch = new CounterWatch(game.Session);
        var sale = game.Sale;
        var house = game.View.GathererAreaView;
        var first = Assert.Single(sale.salesViews);

        // Buy the second cashier just as the first one walks off to the first customer, so the
        // second customer starts waiting while the new cashier is still on its way.
        var firstMotion = new Motion(first.Transform);
        Assert.True(game.StepUntil(() =>
        {
            firstMotion.Update();
            return firstMotion.Moved;
        }, 20));
        game.Session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.UpgradeType == UpgradeType.Cashier).Upgrade(false);
        Assert.Equal(2, sale.salesViews.Count);
        var hired = sale.salesViews[1];
        Assert.False(hired.CanUse());
        Assert.Null(hired.Holds());
        Assert.True(Vector3.Distance(house.ItemGO.Transform.Position, hired.Transform.Position) < 0.01f, "it waits inside the house");

        var sawWalk = false;
        var reachedSlot = false;
        var hiredMotion = new Motion(hired.Transform);
        var doorOpened = false;
        var slot = (sale.salesDwarfParent ?? sale.ItemGO.Transform).TransformPoint(SaleAreaView.SlotLocalPos(1));
        watch.Run(game, 30, () =>
        {
            game.StockWanted();
            doorOpened |= house.isOpenDoor;
            hiredMotion.Update();
            var toSlot = Sight.Flat(hired.Transform.Position - slot);
            reachedSlot |= toSlot < 0.05f;
            if (!reachedSlot)
            {
                // on its way in to its place behind the counter it takes no job: empty hands, no customer
                sawWalk |= hiredMotion.Moved;
                Assert.Null(hired.Holds());
                Assert.Null(hired.targetCustomer);
            }
        });

        Assert.True(doorOpened, "the house door opened for it");
        Assert.True(sawWalk, "it walked from the house to the counter");
        Assert.True(reachedSlot, "it reached its place behind the counter");
        Assert.True(Vector3.Distance(slot, hired.spawnPos) < 1e-3f);
        Assert.True(hired.UpgradeFactor == 1f && hired.moveSpeed == SalesDwarf.CashierMoveSpeed);

        // From now on it serves like the first one.
        var servedByHired = 0;
        Transform? inHand = null;
        watch.Run(game, 60, () =>
        {
            game.StockWanted();
            inHand = hired.Holds() ?? inHand;
            if (inHand != null && Sight.InACustomersHands(inHand))
            {
                servedByHired++;
                inHand = null;
            }
        });
        Assert.True(servedByHired > 0, "the new cashier handed something over");
        Assert.Empty(game.Errors());
    }

    [Theory]
    [InlineData(false, false, 1.0, 1.0)]
    [InlineData(true, false, 2.25, 1.0)]
    [InlineData(false, true, 1.0, 2.0)]
    [InlineData(true, true, 2.25, 2.0)]
    public void TheCashierSpeedUpgradesAndTheSpeedBoostMakeCashiersWalkFaster(bool upgrades, bool boost, double factor, double boostMul)
    {
        using var game = CounterGame.Boot(CounterGame.Save(coin: 1_000_000));
        var cashier = game.Sale.salesViews[0];

        // Bought and started during play: the counter hands both on at once.
        if (upgrades)
        {
            foreach (var row in game.Session.Upgrades.GetCurGroup()!.infoList.Where(i => i.refUpgrade.UpgradeType == UpgradeType.CashierSpeed))
            {
                row.Upgrade(false);
            }
        }

        if (boost)
        {
            game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();
        }

        Assert.Equal(SalesDwarf.CashierMoveSpeed * factor * boostMul, cashier.moveSpeed, 4);
        Assert.Equal((float)boostMul, cashier.speedMul);
        Assert.Equal(boost, cashier.psSpeed!.SceneObject.ActiveSelf);

        // The walk to the first customer and the turn to face it.
        var motion = new Motion(cashier.Transform);
        var from = cashier.Transform.Position;
        Assert.True(game.StepUntil(() =>
        {
            motion.Update();
            return motion.Moved;
        }, 20));
        var start = game.Session.Engine.Time.TotalTime - game.Host.FixedStep; // it left its place in the last frame
        var still = 0;
        Assert.True(game.StepUntil(() =>
        {
            motion.Update();
            still = motion.Moved || motion.Turned ? 0 : still + 1;
            return still == 3; // there, and turned to the customer
        }, 10));
        var took = game.Session.Engine.Time.TotalTime - (3 * game.Host.FixedStep) - start;
        var distance = Vector3.Distance(from, cashier.Transform.Position);
        var expected = (distance / (SalesDwarf.CashierMoveSpeed * factor * boostMul)) + (SalesDwarf.TurnTime / boostMul);
        Assert.InRange(took, expected - 0.02, expected + (3 * game.Host.FixedStep) + 0.01);
    }

    [Fact]
    public void ABoostThatEndsMidWalkSlowsTheWalkAtOnce()
    {
        using var game = CounterGame.Boot(CounterGame.Save());
        var cashier = game.Sale.salesViews[0];
        var info = game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!;
        info.Use();
        var motion = new Motion(cashier.Transform);
        Assert.True(game.StepUntil(() =>
        {
            motion.Update();
            return motion.Moved;
        }, 20));
        Assert.Equal(2f, cashier.tweener!.Value.TimeScale);

        // The boost runs out and its check notices: the walk goes back to its own pace at once.
        game.Host.AdvanceWallClock(TimeSpan.FromSeconds(200));
        info.CheckState(false);
        Assert.Equal(1f, cashier.tweener!.Value.TimeScale);
        Assert.Equal(SalesDwarf.CashierMoveSpeed, cashier.moveSpeed);
        Assert.False(cashier.psSpeed!.SceneObject.ActiveSelf);

        // it walks on, at its own pace: a frame's step at the plain speed
        var before = cashier.Transform.Position;
        game.Step();
        Assert.InRange(Vector3.Distance(before, cashier.Transform.Position), 0.5f * SalesDwarf.CashierMoveSpeed * game.Host.FixedStep, 1.05f * SalesDwarf.CashierMoveSpeed * game.Host.FixedStep);
    }

    [Theory]
    [InlineData(4, 4.9f, 4, 2, 180f)]
    [InlineData(0, 0, 0, 1, 0f)]
    [InlineData(0, 0, 1, 1, 45f)]
    [InlineData(0, 0, -1, 1, -45f)]
    [InlineData(0, 0, 1, 0, 90f)]
    public void FacingAnglesTurnFromTheStopTowardsTheTarget(float stopX, float stopZ, float lookX, float lookZ, float angle) =>
        Assert.Equal(angle, CounterGeometry.FacingAngle(new Vector3(stopX, 0.07f, stopZ), new Vector3(lookX, 0.6f, lookZ)), 3);

    [Fact]
    public void ACashierStopsOnItsOwnLineInFrontOfTheCustomer() =>
        Assert.Equal(new Vector3(4, 0, 4.9f), CounterGeometry.OrderStop(new Vector3(4, 0, 2), 5f));
}
