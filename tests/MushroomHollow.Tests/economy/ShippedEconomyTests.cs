/*
 * Checks the shipped tables through a booted game. One test confirms that every world gets its
 * production and upgrade groups and that the starting world is reported once; the other that the
 * starting coins cover the opening purchases, first by comparing prices in each world and then by
 * buying in the current one.
 */
namespace MushroomHollow.Tests.Economy;

/// <summary>The economy on the tables the game ships with.</summary>
public class ShippedEconomyTests
{
    [Fact]
    public void FirstStartReportsTheStartingWorldOnceAndBuildsEveryWorld()
    {
        using var host = HeadlessHost.BootToMain();
        Assert.Equal(6, CurrencyMgr.Instance.Coin);
        Assert.Equal(100, WorldMgr.Instance.CurWorldID);
        Assert.True(WorldMgr.Instance.GetWorldInfo(100)!.IsUnlock);
        var unlock = Assert.Single(Analytics.Events);
        Assert.Equal(("WorldUnlock", 100), (unlock.Name, (int)unlock.Values[0]));
        Assert.Equal(new[] { 100, 101, 102 }, WorldMgr.Instance.worldInfoDic.Keys);
        Assert.Equal(102, WorldMgr.Instance.lastWorldID);
        foreach (var world in new[] { 100, 101, 102 })
        {
            Assert.NotNull(ProductionMgr.Instance.GetGroup(world));
            Assert.NotNull(UpgradeMgr.Instance.GetGroup(world));
        }

        // Complaints about product rows go to the log, so a bad row has to be looked for there.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Product row", StringComparison.Ordinal));
    }

    [Fact]
    public void SixCoinsPayForTheFirstMushroomAndTheFirstGathererInEveryWorld()
    {
        using var host = HeadlessHost.BootToMain();
        foreach (var world in new[] { 100, 101, 102 })
        {
            var first = ProductionMgr.Instance.GetGroup(world)!.GetInfo(1)!;
            var gatherer = UpgradeMgr.Instance.GetGroup(world)!.infoList
                .Where(u => u.refUpgrade.UpgradeType == UpgradeType.Gatherer)
                .Min(u => u.GetCost());
            // Compared with the starting amount and not the current balance, so the same limit
            // applies to worlds the player has not reached.
            Assert.True(first.GetUnlockCost() + gatherer <= CurrencyMgr.Instance.defaultCoin,
                $"world {world}: unlock {first.GetUnlockCost()} + gatherer {gatherer} > 6");
        }

        // And the first purchases of a new player go through.
        var line = EconomyFixture.Line(1);
        Assert.True(line.CanUnlock());
        line.Upgrade(false);
        var hire = UpgradeMgr.Instance.GetCurGroup()!.infoList.First(u => u.refUpgrade.UpgradeType == UpgradeType.Gatherer);
        // Checked after the unlock has been paid for, so the hire must be affordable from what is
        // left.
        Assert.True(hire.CanUpgrade());
        hire.Upgrade(false);
        Assert.True(CurrencyMgr.Instance.Coin >= 0);
        // No recalculation is requested here, so the purchases themselves must have updated the
        // income.
        Assert.True(BattleMgr.Instance.secondIncome > 0);
        // The unlock and the hire each completed a guide step, which leaves the level-up as the
        // current one.
        Assert.Equal(GuideType.UpgradeMushroom, GuideMgr.Instance.curGuideType);
    }
}
