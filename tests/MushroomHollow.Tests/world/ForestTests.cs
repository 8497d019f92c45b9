using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World;

/// <summary>The forest of the real first world, started from crafted saves: growing, choosing and bonus coins.</summary>
public class ForestTests
{
    // Shipped model steps of the first world's lines: 5, 15, 25.
    [Fact]
    public void MushroomsGrowOnlyInTheZonesOfUnlockedKindsUpToTheirLimit()
    {
        // kind 1 at model step 0, kind 2 at model step 1 (level 6), kind 3 locked; no gatherer picks
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Line(100, 2, 6));
        var forest = game.Forest;

        game.Host.StepSeconds(0.4f);
        Assert.All(forest.mushrooms.Values, list => Assert.Empty(list));
        game.Host.StepSeconds(0.2f); // the first tick comes 0.5 s after set-up
        Assert.Single(forest.mushrooms[1]);
        Assert.Single(forest.mushrooms[2]);
        game.Host.StepSeconds(4.8f);
        Assert.Single(forest.mushrooms[1]);
        game.Host.StepSeconds(0.2f); // then every 5 s
        Assert.Equal(2, forest.mushrooms[1].Count);

        var maxSeen = new Dictionary<int, int>();
        for (var i = 0; i < 60; i++)
        {
            game.Host.StepSeconds(1f);
            foreach (var (kind, list) in forest.mushrooms)
            {
                maxSeen[kind] = Math.Max(maxSeen.GetValueOrDefault(kind), list.Count);
                foreach (var zone in forest.createPointDic[kind])
                {
                    Assert.InRange(zone.mushroomNumber, 0, forest.maxNumber);
                }
            }
        }

        Assert.Equal(4, maxSeen[1]);
        Assert.Equal(8, maxSeen[2]);
        foreach (var kind in new[] { 3, 4, 5, 6 })
        {
            Assert.Equal(0, maxSeen[kind]);
        }

        // Visible zones follow the model step; every mushroom stands in a shown zone, on its own spot.
        Assert.Equal(new[] { true, false, false, false }, forest.createPointDic[1].Select(z => z.SceneObject.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false }, forest.createPointDic[2].Select(z => z.SceneObject.ActiveSelf));
        Assert.All(forest.createPointDic[3], z => Assert.False(z.SceneObject.ActiveSelf));
        foreach (var m in forest.mushrooms.Values.SelectMany(l => l))
        {
            Assert.True(m.createPoint!.isUnlock);
            Assert.NotNull(m.bornPoint);
            var offset = m.Transform.Position - m.createPoint.Transform.Position;
            Assert.Equal(m.createPoint.radius, new Vector2(offset.X, offset.Z).Length(), 3);
            // spot k lies in the quarter from -90k-75 to -90k-15 degrees
            var deg = MathF.Atan2(offset.Z, offset.X) * 180f / MathF.PI;
            var k = m.bornPoint!.id;
            var rel = ((deg + (90 * k) + 75) % 360 + 360) % 360;
            Assert.InRange(rel, -0.01f, 60.01f);
        }

        Assert.Empty(game.WorldErrors());
    }

    [Fact]
    public void AGathererIsGivenAWantedKindFirstAndAnyFreeMushroomOtherwise()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Line(100, 2, 1));
        CustomerStandIns.QuietQueue(game.View);
        var forest = game.Forest;
        Assert.True(game.Host.StepUntil(() => forest.mushrooms[1].Count >= 2 && forest.mushrooms[2].Count >= 2, 1200));

        // nobody waits: any free mushroom, both kinds over many draws
        var drawn = Enumerable.Range(0, 200).Select(_ => forest.GetCanUseMushroom()!.id).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2 }, drawn);

        // two customers wait for kind 2: the first free kind-2 mushroom every time
        var customers = CustomerStandIns.Add(game.View, (2, CustomerState.Wait), (2, CustomerState.Wait), (1, CustomerState.Walk));
        var claims = game.View.Claims;
        var firstFreeOf2 = forest.mushrooms[2].First(m => !claims.IsClaimed(m));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Same(firstFreeOf2, forest.GetCanUseMushroom()));

        // the wanted kind has no free mushroom left: back to any free one
        forest.mushrooms[2].ForEach(m => claims.Claim(m, "a gatherer"));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(1, forest.GetCanUseMushroom()!.id));
        forest.mushrooms[1].ForEach(m => claims.Claim(m, "a gatherer"));
        Assert.Null(forest.GetCanUseMushroom());
        customers.Dispose();
    }

    [Fact]
    public void AKindThatFillsTheBoxIsNoLongerPickedForItUnlessCustomersWaitForIt()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Line(100, 2, 1));
        CustomerStandIns.QuietQueue(game.View);
        var forest = game.Forest;
        var sale = game.View.SaleAreaView;
        Assert.True(game.Host.StepUntil(() => forest.mushrooms[1].Count >= 2 && forest.mushrooms[2].Count >= 2, 1200));

        // the box holds the cap of kind 1: only kind 2 is given out
        for (var i = 0; i < forest.maxBoxStockPerKind; i++)
        {
            sale.AddMushroom(StockMushroom(game, 1));
        }

        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(2, forest.GetCanUseMushroom()!.id));

        // five customers wait for kind 1: the box may hold as many as they want
        using (CustomerStandIns.Add(game.View, Enumerable.Repeat((1, CustomerState.Wait), 5).ToArray()))
        {
            Assert.Equal(1, forest.GetCanUseMushroom()!.id);
        }

        // both kinds at the cap: nothing for the box; gatherers pause or stroll
        for (var i = 0; i < forest.maxBoxStockPerKind; i++)
        {
            sale.AddMushroom(StockMushroom(game, 2));
        }

        Assert.Null(forest.GetCanUseMushroom());
        Assert.True(forest.HasFreeMushroom());
    }

    [Fact]
    public void BonusCoinsFollowTheirSequenceAndTheirChanceAndStopAtTheCap()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Coin(10_000));
        var forest = game.Forest;
        var at = new Vector3(0, 0, 12);
        int Drops(int picks)
        {
            var n = 0;
            for (var i = 0; i < picks; i++)
            {
                var before = forest.exCoinList.Count;
                forest.CreateExCoin(1, at, at + Vector3.UnitX);
                if (forest.exCoinList.Count > before)
                {
                    n++;
                    forest.RecycleExCoin(forest.exCoinList[^1]);
                }
            }

            return n;
        }

        // fresh forest: nothing, then a sure coin, then the 10 % chance
        Assert.Equal(0, Drops(1));
        Assert.Equal(1, Drops(1));
        var rate = Drops(4000) / 4000.0;
        Assert.InRange(rate, 0.085, 0.115);

        // a CoinProbability upgrade (one point) makes the next pick sure and raises the chance to 20 %
        game.UpgradeRow(21).Upgrade(false);
        Assert.Equal(1, forest.coinIndex);
        Assert.Equal(1, Drops(1));
        rate = Drops(4000) / 4000.0;
        Assert.InRange(rate, 0.175, 0.225);

        // ten coins lying: no pick drops one until a coin is collected
        forest.ExCoinResetTo1();
        while (forest.exCoinList.Count < forest.maxExCoinCount)
        {
            forest.CreateExCoin(1, at, at + Vector3.UnitX);
        }

        forest.ExCoinResetTo1();
        forest.CreateExCoin(1, at, at);
        Assert.Equal(forest.maxExCoinCount, forest.exCoinList.Count);
        Assert.Equal(1, forest.coinIndex);

        // a dropped coin pays half the line's gain and comes to rest at coin height by its landing point
        var coin = forest.exCoinList[^1];
        Assert.Equal(game.Line(1).GetGain() * 0.5, coin.gain);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(1, ForestView.CoinHeight, 12), coin.Transform.Position);
        Assert.Equal(coin.targetPos, coin.Transform.Position);
    }

    [Fact]
    public void ATapOnABonusCoinPaysItOnceAndAdvancesTheCoinStepOfTheTutorial()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Gatherers(100, 1).Guide((int)GuideType.CollectCoin).Coin(0));
        var forest = game.Forest;
        forest.ExCoinResetTo1();
        forest.CreateExCoin(1, new Vector3(2, 0, 12), new Vector3(3, 0, 11));
        var coin = Assert.Single(forest.exCoinList);
        var gain = coin.gain;
        Assert.True(gain > 0);
        Assert.True(game.Host.StepUntil(() => game.Session.Camera.tweener == null, 200));
        game.Host.StepSeconds(1.2f); // the coin lands and the camera settles on it

        var before = game.Session.Currency.Coin;
        var point = game.ScreenOf(coin.Transform.Position);
        game.Tap(point);
        Assert.Equal(before + gain, game.Session.Currency.Coin);
        Assert.Empty(forest.exCoinList);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Contains(game.Session.WorldViews.fxEarnList, fx => !fx.canUse);
        Assert.Equal((int)GuideType.UpgradeCustomer, game.Session.Guide.GuideID);

        // the same spot again, and a late call on the recycled coin: nothing more is paid
        game.Tap(point);
        coin.Collect();
        Assert.Equal(before + gain, game.Session.Currency.Coin);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(101, 200)]
    [InlineData(102, 500)]
    public void TheFirstGathererOfALaterWorldBringsTheBigCoinOnEveryPass(int world, double gain)
    {
        using var game = SavedGame.Boot(s => s.World(world).Line(world, 1, 1).Coin(1_000_000));
        var row = SaveBuilder.GathererRows(world).First().Index;
        for (var pass = 0; pass < 2; pass++)
        {
            game.UpgradeRow(row).Upgrade(false);
            var coins = game.Forest.exCoinList;
            if (gain == 0)
            {
                Assert.Empty(coins);
            }
            else
            {
                var coin = Assert.Single(coins);
                Assert.Equal(gain, coin.gain);
                game.Host.StepSeconds(0.6f);
                Assert.Equal(new Vector3(ForestView.BigCoinScale), coin.Transform.LocalScale);
                coin.Collect();
            }

            // leaving the world puts its upgrades back to level 0; on the next pass the first gatherer counts again
            game.Session.Upgrades.GetCurGroup()!.Reset();
            game.Session.Worlds.ChangeWorld(world);
            game.Session.Currency.Coin = 1_000_000;
        }
    }

    private static Mushroom StockMushroom(SavedGame game, int kind)
    {
        var go = game.Session.Pool.Get(ForestView.MushroomFolder, $"mushroomS_{kind:00}", game.Forest.mushroomParent, false)!;
        var m = Util.AddMissingComponent<Mushroom>(go);
        m.id = kind;
        return m;
    }
}
