/*
 * Checks the customer queue in two ways. One test builds the area by hand over five spots and
 * drives it itself, stepping the engine and then calling OnUpdate, to see how many spots are laid
 * out and where. The other boots a whole game from a crafted save with nothing on sale, so
 * customers only arrive, and measures their rhythm, walking speed and orders with and without the
 * speed boost.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.Tests.World.Sales;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tests.World.Customers;

/// <summary>The queue: its spots, who may come and when, what they order.</summary>
public class CustomerAreaTests
{
    // A customer area over five scene spots in a row, like the shipped worlds'.
    private static CustomerAreaView AreaWithFiveSpots(GameSession session)
    {
        var root = new SceneObject(session.Engine, "CustomerArea");
        // The spots below are local to this root, so in the world they run from x = -3 to x = 3 at
        // z = -9.7, the front row the layout test expects.
        root.Transform.Position = new Vector3(0, 0, -9.7f);
        new SceneObject("Spawn", root.Transform).Transform.LocalPosition = new Vector3(0, 0, -16);
        new SceneObject("End", root.Transform).Transform.LocalPosition = new Vector3(0, 0, -16);
        var points = new SceneObject("points", root.Transform);
        for (var i = 0; i < 5; i++)
        {
            new SceneObject("p" + i, points.Transform).Transform.LocalPosition = new Vector3(-3 + (1.5f * i), 0, 0);
        }

        return new CustomerAreaView(session, root);
    }

    [Fact]
    public void SpotsAreLaidOutForEveryCustomerTheUpgradesCanReachAndFurtherRowsStandFurtherBack()
    {
        using var economy = new EconomyFixture();
        economy.ThreeWorlds();
        economy.Product(100, 1);
        // One row bought three times and one row worth two customers a level: eleven more at most.
        var thrice = economy.Upgrade(100, UpgradeType.Customer, maxLevel: 3, profit: 1.9f);
        var twoEach = economy.Upgrade(100, UpgradeType.Customer, maxLevel: 4, profit: 2);
        // A row of another type, which must add nothing to the customer count.
        economy.Upgrade(100, UpgradeType.Cashier, maxLevel: 5);
        economy.Boot();
        // Each level adds its profit cut to a whole number: 1 + 3 times 1 + 4 times 2 = 12.
        // Rounding 1.9 up would give 15.
        Assert.Equal(12, CustomerAreaView.MaxReachableCustomers(economy.Session.Upgrades.GetCurGroup()));

        var area = AreaWithFiveSpots(economy.Session);
        Assert.Equal(12, area.pointList.Count);
        for (var i = 0; i < 12; i++)
        {
            // Five spots make a row, and each further row lies 1.5 lower in z: spot 7 is column 2
            // of row 1, at x = 0, z = -11.2.
            var expected = new Vector3(-3 + (1.5f * (i % 5)), 0, -9.7f - (1.5f * (i / 5)));
            Assert.True(Vector3.Distance(expected, area.pointList[i].worldPos) < 1e-4f, $"spot {i} at {area.pointList[i].worldPos}, expected {expected}");
        }

        // Every level bought: all twelve customers come, each to a spot of its own.
        economy.UpgradeRow(thrice.Index).Lv = 3;
        economy.UpgradeRow(twoEach.Index).Lv = 4;
        // Comes after the levels are set, because maxCustomer has to count them.
        area.SetData();
        Assert.Equal(12, area.maxCustomer);
        // Forty seconds of game time, enough for twelve arrivals about a second apart and the last
        // walk in.
        for (var i = 0; i < 40 * 30; i++)
        {
            economy.Session.Engine.Step(1f / 30);
            area.OnUpdate();
        }

        Assert.Equal(12, area.customerViews.Count);
        Assert.Equal(12, area.customerViews.Select(c => c.targetPoint).Distinct().Count());
        Assert.All(area.customerViews, c => Assert.True(c.StandsOnItsSpot()));
        Assert.All(area.pointList, p => Assert.True(p.inUse));
    }

    [Theory]
    [InlineData(false, new[] { 1 })]
    [InlineData(true, new[] { 1, 2, 3 })]
    public void CustomersArriveOneACheckUpToTheAllowanceAndOrderAnOpenLine(bool speedBoost, int[] lines)
    {
        var customerRows = CounterGame.ShippedUpgrades(100, UpgradeType.Customer);
        using var game = CounterGame.Boot(CounterGame.Save(lines: lines.Select(l => (l, 1)).ToArray(), upgrades: customerRows));
        if (speedBoost)
        {
            game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();
        }

        var queue = game.Queue;
        // One customer comes without any upgrade, and each shipped row adds one more.
        var allowed = customerRows.Length + 1;
        Assert.Equal(allowed, queue.maxCustomer);
        Assert.Equal(speedBoost ? 2f : 1f, queue.speedMul);

        // Nothing is on sale, so nobody leaves: the queue fills up and stays full.
        var arrivals = new List<double>();
        var seen = new HashSet<CustomerView>();
        var needCheckedWhileWalking = false;
        using var watch = new CounterWatch(game.Session);
        watch.Run(game, 25, () =>
        {
            // Add returns true only the first time, so each customer is recorded once, in the step
            // it first shows up in the queue.
            foreach (var c in queue.customerViews.Where(seen.Add))
            {
                arrivals.Add(game.Session.Engine.Time.TotalTime);
                Assert.Contains(c.productId, lines);
                Assert.Equal(speedBoost ? 6f : 3f, c.ai!.maxSpeed);
            }

            var first = queue.customerViews.FirstOrDefault();
            if (first != null && first.productId <= 6 && queue.customerViews.All(c => !c.StandsOnItsSpot())) // all still walking in
            {
                Assert.Empty(queue.GetNeedMushroomId());
                needCheckedWhileWalking = true;
            }
        });

        // Without this the test would still pass if the check inside the callback had never been
        // reached.
        Assert.True(needCheckedWhileWalking);
        Assert.Equal(allowed, arrivals.Count);
        Assert.Equal(allowed, watch.MaxPresent);
        // Seconds between arrivals, 1 or 0.5 with the boost; the range below then accepts 0.98 to
        // 1.04 or 0.48 to 0.54.
        var gap = 1.0 / (speedBoost ? 2 : 1);
        for (var i = 1; i < arrivals.Count; i++)
        {
            Assert.InRange(arrivals[i] - arrivals[i - 1], gap - 0.02, gap + 0.04);
        }

        Assert.All(queue.customerViews, c => Assert.True(c.StandsOnItsSpot()));
        // Several customers may want the same product, yet its id is listed once; both sides are
        // sorted because the order does not matter.
        Assert.Equal(queue.customerViews.Select(c => c.productId).Distinct().OrderBy(i => i), queue.GetNeedMushroomId().OrderBy(i => i));
        Assert.Empty(game.Errors());
    }
}
