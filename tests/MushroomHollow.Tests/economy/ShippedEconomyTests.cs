/*
 * Boots the game on its real tables and checks the opening balance, the world list and the
 * affordability of the first purchases. Each test starts its own host and only reads or buys
 * through the session, so a change to the table data can fail here without any code change. The
 * second test first compares prices in all three worlds, then makes the two purchases in the
 * current world in tutorial order.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

/// <summary>The economy on the tables the game ships with.</summary>
public class ShippedEconomyTests
{
    [Fact]
    public void FirstStartReportsTheStartingWorldOnceAndBuildsEveryWorld()
    {
        using var host = HeadlessHost.BootToMain();
        Assert.Equal(6, host.Session.Currency.Coin);
        Assert.Equal(100, host.Session.Worlds.CurWorldID);
        Assert.True(host.Session.Worlds.GetWorldInfo(100)!.IsUnlock);
        var unlock = Assert.Single(host.Engine.Analytics.Events);
        Assert.Equal(("WorldUnlock", 100), (unlock.Name, (int)unlock.Values[0]));
        Assert.Equal(new[] { 100, 101, 102 }, host.Session.Worlds.worldInfoDic.Keys);
        Assert.Equal(102, host.Session.Worlds.lastWorldID);
        foreach (var world in new[] { 100, 101, 102 })
        {
            Assert.NotNull(host.Session.Production.GetGroup(world));
            Assert.NotNull(host.Session.Upgrades.GetGroup(world));
        }

        // Table faults are looked for in the log, because a rejected product row would show up
        // there and not as an exception here.
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Product row", StringComparison.Ordinal));
    }

    [Fact]
    public void SixCoinsPayForTheFirstMushroomAndTheFirstGathererInEveryWorld()
    {
        using var host = HeadlessHost.BootToMain();
        foreach (var world in new[] { 100, 101, 102 })
        {
            var first = host.Session.Production.GetGroup(world)!.GetInfo(1)!;
            // The cheapest gatherer counts, wherever it stands in the list.
            var gatherer = host.Session.Upgrades.GetGroup(world)!.infoList
                .Where(u => u.refUpgrade.UpgradeType == UpgradeType.Gatherer)
                .Min(u => u.GetCost());
            // Compared with the default balance and not the current one, since entering another
            // world resets the coins to that amount.
            Assert.True(first.GetUnlockCost() + gatherer <= host.Session.Currency.defaultCoin,
                $"world {world}: unlock {first.GetUnlockCost()} + gatherer {gatherer} > 6");
        }

        // And the first purchases of a new player go through.
        var line = EconomyFixture.Line(host.Session, 1);
        Assert.True(line.CanUnlock());
        line.Upgrade(false);
        var hire = host.Session.Upgrades.GetCurGroup()!.infoList.First(u => u.refUpgrade.UpgradeType == UpgradeType.Gatherer);
        Assert.True(hire.CanUpgrade());
        hire.Upgrade(false);
        Assert.True(host.Session.Currency.Coin >= 0);
        Assert.True(host.Session.Play.secondIncome > 0);
        // Unlocking the mushroom and hiring the gatherer each advance the tutorial, so the guide
        // now asks for the mushroom's next level.
        Assert.Equal(GuideType.UpgradeMushroom, host.Session.Guide.curGuideType);
    }
}
