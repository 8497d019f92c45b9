/*
 * Covers the coin balance and the cycle of worlds, together with the save keys, events and income
 * that follow from them. Tests fill the fixture's tables, then call Boot, or BootAndStart when the
 * run itself matters; saved values that should be picked up are written to the preference store
 * before that. Restart followed by another boot reads the same store again, which is how
 * persistence is checked. An EventRecorder is attached before the start and cleared before each
 * action, so each expected list holds the events of one action.
 */
using System.Globalization;
using MushroomHollow.Economy;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.Economy;

public sealed class WorldAndCoinTests : IDisposable
{
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Gives every world one product and one customer row, so moving to any of them finds something
    /// to play with.
    /// </summary>
    private void SmallWorlds()
    {
        fx.ThreeWorlds("10");
        foreach (var w in new[] { 100, 101, 102 })
        {
            fx.Product(w, 1);
            fx.Upgrade(w, UpgradeType.Customer, cost: 10);
        }
    }

    [Fact]
    public void FirstStartGivesSixCoinsWorld100AndReportsItsUnlockOnce()
    {
        SmallWorlds();
        fx.BootAndStart();
        Assert.Equal(6, fx.Session.Currency.Coin);
        Assert.Equal(100, fx.Session.Worlds.CurWorldID);
        Assert.Equal(0, fx.Session.Worlds.ResetNumber);
        Assert.True(fx.Session.Worlds.GetWorldInfo(100)!.IsUnlock);
        Assert.False(fx.Session.Worlds.GetWorldInfo(101)!.IsUnlock);
        Assert.Equal(1, fx.Session.Engine.PreferenceStore.GetInt("WORLD_UNLOCK_100", 0));
        var unlock = Assert.Single(fx.Session.Engine.Analytics.Events);
        Assert.Equal("WorldUnlock", unlock.Name);
        Assert.Equal(new object[] { 100 }, unlock.Values);
        Assert.Equal(PlayState.Game, fx.Session.Play.state);

        // A restart reports nothing again and keeps the balance.
        fx.Session.Currency.Coin = 42;
        // A fresh session is built on the same saved values, so the event list starts empty and
        // only a second report could fill it.
        fx.Restart();
        fx.BootAndStart();
        Assert.Empty(fx.Session.Engine.Analytics.Events);
        Assert.Equal(42, fx.Session.Currency.Coin);
    }

    /// <summary>
    /// Moves through four world changes, one more than a full round of three, so that the step from
    /// the last world back to the first is included.
    /// </summary>
    [Fact]
    public void WorldsRunInACycleCountingPasses()
    {
        SmallWorlds();
        fx.BootAndStart();
        var mgr = fx.Session.Worlds;
        var seen = new List<(int World, int Log, double Coin)>();
        for (var i = 0; i < 4; i++)
        {
            // A large balance makes it visible that each change ends on exactly 6 coins.
            fx.Session.Currency.Coin = 1e6;
            var next = mgr.GetNextWorldInfo()!;
            next.Unlock();
            seen.Add((mgr.CurWorldID, mgr.GetLogWorldId(), fx.Session.Currency.Coin));
        }

        // The logged id keeps rising while the world id wraps: after the first full pass world 100
        // is logged as 103 and world 101 as 104, three higher for the one counted pass.
        Assert.Equal(new[] { (101, 101, 6.0), (102, 102, 6.0), (100, 103, 6.0), (101, 104, 6.0) }, seen);
        Assert.Equal(1, mgr.ResetNumber);
        Assert.Equal(1, fx.Session.Engine.PreferenceStore.GetInt("ResetNumber", -1));
        Assert.Equal(101, fx.Session.Engine.PreferenceStore.GetInt("CUR_WORLD_ID_KEY", -1));
        // The leading 100 was reported by the start itself; the other four come from the loop.
        Assert.Equal(new object[] { 100, 101, 102, 103, 104 }, fx.Session.Engine.Analytics.Events.Where(e => e.Name == "WorldUnlock").Select(e => e.Values[0]));
        Assert.Equal(1, fx.Session.Engine.PreferenceStore.GetInt("WORLD_UNLOCK_102", 0));
    }

    [Fact]
    public void NextWorldAfterTheLastIsTheFirst()
    {
        SmallWorlds();
        // Stored before Boot, because the current world is taken from the save while booting.
        fx.Session.Engine.PreferenceStore.SetInt("CUR_WORLD_ID_KEY", 102);
        fx.Boot();
        Assert.True(fx.Session.Worlds.IsLastWorld());
        Assert.Equal(100, fx.Session.Worlds.GetNextWorldInfo()!.refWorld.Index);
    }

    [Fact]
    public void WorldChangeRaisesItsEventsInOrderAndLeavesExactlySixCoins()
    {
        SmallWorlds();
        var rec = new EventRecorder(fx.Session);
        fx.BootAndStart();
        fx.Session.Currency.Coin = 123456.75;
        rec.Clear();
        fx.Session.Worlds.GetNextWorldInfo()!.Unlock();
        // The first balance pair comes before the unlock and the last pair from the reset to 6.
        // The reset follows WorldChanged, so a listener to that event must not expect the new
        // balance yet.
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue), typeof(WorldUnlocked), typeof(WorldChanged), typeof(BalanceChanged), typeof(GuideHintDue) }, rec.Types);
        Assert.Equal(6, fx.Session.Currency.Coin);
        Assert.Equal("6", fx.Session.Engine.PreferenceStore.GetString("Coin", ""));

        // Resetting an already reset balance is still announced.
        rec.Clear();
        // The balance is already 6, so this shows that the events do not depend on the amount
        // changing.
        fx.Session.Currency.ResetCoin();
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue) }, rec.Types);
    }

    /// <summary>
    /// The text keeps at most 15 significant digits and switches to an exponent from 1E+15 on. So
    /// 0.1 + 0.2, which is 0.30000000000000004 as a double, is saved as 0.3, and the 18-digit
    /// amount loses its last digits.
    /// </summary>
    [Theory]
    [InlineData(6.0, "6")]
    [InlineData(1234.5, "1234.5")]
    [InlineData(999999999999999.0, "999999999999999")]
    [InlineData(1e15, "1E+15")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(2.5e300, "2.5E+300")]
    [InlineData(0.1 + 0.2, "0.3")]
    public void CoinTextRoundTripsLargeAmounts(double coin, string text)
    {
        SmallWorlds();
        fx.Boot();
        fx.Session.Currency.Coin = coin;
        Assert.Equal(text, fx.Session.Engine.PreferenceStore.GetString("Coin", ""));

        fx.Restart();
        fx.Boot();
        // Compared with the parsed text and not with the original coin, since digits beyond the
        // fifteenth are gone after saving.
        Assert.Equal(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture), fx.Session.Currency.Coin);
        Assert.Equal(text, CurrencyMgr.FormatCoin(fx.Session.Currency.Coin));
    }

    /// <summary>
    /// Unreadable or empty text counts as 0 and not as the 6 coins of a first start, which are
    /// given when no balance is saved. Group separators, surrounding spaces and exponents are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("garbage", 0)]
    [InlineData("", 0)]
    [InlineData("1,234.5", 1234.5)]
    [InlineData(" 7e3 ", 7000)]
    public void SavedCoinTextIsReadTolerantly(string saved, double expected)
    {
        SmallWorlds();
        fx.Session.Engine.PreferenceStore.SetString("Coin", saved);
        fx.Boot();
        Assert.Equal(expected, fx.Session.Currency.Coin);
    }

    /// <summary>
    /// Performs one action for each kind of saved value and then compares the complete key set. A
    /// renamed key would lose players' progress, and an extra one would fail the comparison too.
    /// </summary>
    [Fact]
    public void EveryKeyIsWrittenAsTheSaveCatalogueSpellsIt()
    {
        fx.ThreeWorlds("10");
        fx.Product(100, 1, grindRate: 0.4f);
        fx.Upgrade(100, UpgradeType.Gatherer, cost: 1, index: 7);
        fx.Product(101, 1);
        fx.BootAndStart();
        fx.Line(1).Upgrade(false);
        fx.UpgradeRow(7).Upgrade(false);
        fx.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!.Use();
        fx.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();
        // The tutorial must be past before the offline check, otherwise that check records no time
        // and OfflineDate is missing.
        fx.Session.Guide.GuideID = 6;
        fx.Session.Offline.CheckOfflineTime();
        fx.Session.Currency.Coin = 5000;
        fx.Session.Worlds.GetNextWorldInfo()!.Unlock();
        fx.Line(1).Upgrade(false); // the same product in the next world has a key of its own

        // Listed in ordinal order, where capitals sort before small letters, so CUR_WORLD_ID_KEY
        // precedes Coin. ResetNumber is absent because the cycle has not wrapped.
        var expected = new[]
        {
            "100_1_LV", "100_Upgrade_7_LV", "101_1_LV", "AD_IncomeBoost_RewardTime", "AD_SpeedBoost_RewardTime", "CUR_WORLD_ID_KEY",
            "Coin", "GUIDE_ID", "OfflineDate", "WORLD_UNLOCK_100", "WORLD_UNLOCK_101",
        };
        Assert.Equal(expected, fx.Session.Engine.PreferenceStore.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(1, fx.Session.Engine.PreferenceStore.GetInt("100_1_LV", -1));
        Assert.Equal(1, fx.Session.Engine.PreferenceStore.GetInt("100_Upgrade_7_LV", -1));
        Assert.Equal(101, fx.Session.Engine.PreferenceStore.GetInt("CUR_WORLD_ID_KEY", -1));
        Assert.Equal(1, fx.Session.Engine.PreferenceStore.GetInt("101_1_LV", -1));
        // The world change left 6 coins and the unlock in world 101 took 5 of them.
        Assert.Equal("1", fx.Session.Engine.PreferenceStore.GetString("Coin", ""));
        // Boosts are saved as end times in text form: 300 seconds after the start for income and
        // 180 for speed.
        Assert.Equal((EconomyFixture.T0 + 300).ToString(CultureInfo.InvariantCulture), fx.Session.Engine.PreferenceStore.GetString("AD_IncomeBoost_RewardTime", ""));
        Assert.Equal((EconomyFixture.T0 + 180).ToString(CultureInfo.InvariantCulture), fx.Session.Engine.PreferenceStore.GetString("AD_SpeedBoost_RewardTime", ""));
        Assert.Equal(EconomyFixture.T0.ToString(CultureInfo.InvariantCulture), fx.Session.Engine.PreferenceStore.GetString("OfflineDate", ""));
        Assert.Equal(6, fx.Session.Engine.PreferenceStore.GetInt("GUIDE_ID", -1));
        Assert.Equal(1, fx.Session.Engine.PreferenceStore.GetInt("WORLD_UNLOCK_101", -1));
    }

    /// <summary>
    /// Pins the exact event order of each kind of purchase. Paying always comes first, then
    /// Purchased, then the effects of the item and last the tutorial, so listeners to later events
    /// see the purchase already made.
    /// </summary>
    [Fact]
    public void EachPurchaseRaisesItsEventsInOrder()
    {
        fx.ThreeWorlds("10");
        fx.Product(100, 1, grindRate: 0.4f);
        fx.Product(100, 2, grindRate: 0.1f);
        fx.Product(100, 7);
        fx.Upgrade(100, UpgradeType.Gatherer, cost: 1, maxLevel: 3, index: 1);
        fx.Upgrade(100, UpgradeType.Customer, cost: 1, index: 2);
        var rec = new EventRecorder(fx.Session);
        fx.BootAndStart();
        var line = fx.Line(1);
        fx.Session.Currency.Coin = 1000;

        rec.Clear();
        line.Upgrade(false); // unlock during tutorial step 0
        // The first mushroom also opens a window before MushroomUnlocked, and the tutorial step
        // adds the closing guide events.
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue), typeof(Purchased), typeof(ProductUnlocked), typeof(WindowOpened), typeof(MushroomUnlocked), typeof(GuideChanged), typeof(GuideHintDue), typeof(GuideChanged) }, rec.Types);
        Assert.Equal("production:100:1", fx.Session.Engine.Analytics.Events[^1].Name);
        Assert.Empty(fx.Session.Engine.Analytics.Events[^1].Values);

        rec.Clear();
        fx.UpgradeRow(1).Upgrade(false); // first gatherer, step 1
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue), typeof(Purchased), typeof(ProductionRatesStale), typeof(UpgradesChanged), typeof(GuideChanged), typeof(GuideHintDue), typeof(GuideChanged) }, rec.Types);

        rec.Clear();
        line.Upgrade(false); // level 2, step 2
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue), typeof(Purchased), typeof(ProductLevelRaised), typeof(GuideChanged), typeof(GuideHintDue) }, rec.Types);
        Assert.Equal(new ProductLevelRaised(1), Assert.Single(rec.Of<ProductLevelRaised>()));
        Assert.Same(line, Assert.Single(rec.Of<Purchased>()).Item);

        rec.Clear();
        fx.UpgradeRow(1).Upgrade(false); // second gatherer: no step to advance, gatherer count 2
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue), typeof(Purchased), typeof(ProductionRatesStale), typeof(UpgradesChanged), typeof(GuideChanged) }, rec.Types);

        rec.Clear();
        fx.UpgradeRow(1).Upgrade(false); // third: nothing more
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue), typeof(Purchased), typeof(ProductionRatesStale), typeof(UpgradesChanged) }, rec.Types);

        rec.Clear();
        fx.Line(2).Upgrade(false); // another mushroom: no tutorial step to advance
        Assert.Equal(new[] { typeof(BalanceChanged), typeof(GuideHintDue), typeof(Purchased), typeof(ProductUnlocked), typeof(MushroomUnlocked) }, rec.Types);

        rec.Clear();
        var coins = fx.Session.Currency.Coin;
        // The argument true skips payment, so no balance events appear and the coins stay equal.
        // Product 7 is no mushroom, so MushroomUnlocked is missing as well.
        fx.Line(7).Upgrade(true); // the soup line opens for free
        Assert.Equal(new[] { typeof(Purchased), typeof(ProductUnlocked) }, rec.Types);
        Assert.Equal(coins, fx.Session.Currency.Coin);
        Assert.Equal("production:100:7", fx.Session.Engine.Analytics.Events[^1].Name);
    }

    [Fact]
    public void IncomeIsRecomputedOnPurchasesAndWorldChange()
    {
        fx.ThreeWorlds("10");
        fx.Product(100, 1, baseCost: 10, productTime: 2);
        fx.Product(101, 1, baseCost: 40, productTime: 2);
        fx.Upgrade(100, UpgradeType.Customer, cost: 0, index: 1);
        fx.Upgrade(101, UpgradeType.Cashier, cost: 0, index: 2);
        fx.BootAndStart();
        Assert.Equal(0, fx.Session.Play.secondIncome);
        fx.Line(1).Upgrade(false);
        Assert.Equal(0.5, fx.Session.Play.secondIncome);
        fx.UpgradeRow(1).Upgrade(false);
        // The customer bought here halves the rate, so an upgrade can also lower the income
        // figure; the test relies on the change, not on growth.
        Assert.Equal(0.25, fx.Session.Play.secondIncome);

        // Setting the level directly is no purchase, so the new figure below must come from the
        // world change.
        fx.Session.Production.GetGroup(101)!.GetInfo(1)!.Lv = 1;
        fx.Session.Worlds.GetNextWorldInfo()!.Unlock();
        // Product 1 has four times the base cost at the same production time, so the rate is 4 ×
        // 0.5 = 2. The customer row of world 100 no longer counts.
        Assert.Equal(2, fx.Session.Play.secondIncome);
    }
}
