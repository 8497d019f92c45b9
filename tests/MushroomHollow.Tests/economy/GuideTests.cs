/*
 * Checks the tutorial guide, a saved step number that moves from 0 to 6 as matching events arrive
 * in order. Purchases on the fixture's small economy report their own events, while bonus coins
 * and renovation are imitated by calling NextGuide directly. The step is stored under GUIDE_ID, so
 * a test can start midway by writing that preference before Boot.
 */
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Economy;

public sealed class GuideTests : IDisposable
{
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void StepsAdvanceOnlyByTheirOwnEventsOnceEach()
    {
        fx.ThreeWorlds("10");
        fx.Product(100, 1, grindRate: 0.4f);
        fx.Product(100, 2, grindRate: 0.1f);
        // The customer place is bought twice, once too early and once at its own step, so its row
        // needs room for at least two levels.
        fx.Upgrade(100, UpgradeType.Customer, cost: 1, maxLevel: 3, index: 1);
        fx.Upgrade(100, UpgradeType.Gatherer, cost: 1, maxLevel: 3, index: 2);
        fx.BootAndStart();
        var guide = fx.Session.Guide;
        fx.Session.Currency.Coin = 1000;
        Assert.Equal(GuideType.UnlockMushroom, guide.curGuideType);

        // Holds the step number after each action, so an ignored event shows up as a repeated
        // number in the expected list.
        var steps = new List<int>();
        void Do(Action a)
        {
            a();
            steps.Add(guide.GuideID);
        }

        Do(() => fx.UpgradeRow(1).Upgrade(false)); // a customer place too early
        Do(() => guide.NextGuide(GuideType.NextWorld)); // a later step's event
        Do(() => fx.Line(1).Upgrade(false)); // unlock → 1
        Do(() => fx.Line(2).Upgrade(false)); // another unlock: already past
        Do(() => fx.Line(1).Upgrade(false)); // level-up before the gatherer
        Do(() => fx.UpgradeRow(2).Upgrade(false)); // gatherer → 2
        Do(() => fx.Line(1).Upgrade(false)); // level-up → 3
        Do(() => guide.NextGuide(GuideType.CollectCoin)); // bonus coin → 4
        Do(() => guide.NextGuide(GuideType.CollectCoin)); // again: ignored
        Do(() => fx.UpgradeRow(1).Upgrade(false)); // customer → 5
        Do(() => guide.NextGuide(GuideType.NextWorld)); // renovate → 6
        Do(() => guide.NextGuide(GuideType.NextWorld)); // after the end: ignored

        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 3, 4, 4, 5, 6, 6 }, steps);
        Assert.Equal(6, fx.Session.Engine.PreferenceStore.GetInt("GUIDE_ID", -1));
        Assert.False(guide.InGuide());
        Assert.True(guide.PassGuide(GuideType.NextWorld));
    }

    /// <summary>
    /// Step 5 is the renovation step itself: the guide is still running there, yet PassGuide
    /// already answers true for it. Passed therefore means reached, not completed. At step 6 the
    /// guide is over.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    [InlineData(6, false, true)]
    public void InGuideAndPassGuide(int step, bool inGuide, bool passedNextWorld)
    {
        fx.ThreeWorlds();
        fx.Session.Engine.PreferenceStore.SetInt("GUIDE_ID", step);
        fx.Boot();
        Assert.Equal(inGuide, fx.Session.Guide.InGuide());
        Assert.Equal(passedNextWorld, fx.Session.Guide.PassGuide(GuideType.NextWorld));
    }

    [Fact]
    public void AdvancingAStepAnnouncesItOnce()
    {
        fx.ThreeWorlds();
        fx.Session.Engine.PreferenceStore.SetInt("GUIDE_ID", 1);
        // The recorder subscribes before Boot, so the empty list below shows that neither start-up
        // nor the event of step 0, already behind at step 1, announces anything.
        var rec = new EventRecorder(fx.Session);
        fx.Boot();
        fx.Session.Guide.NextGuide(GuideType.UnlockMushroom);
        Assert.Empty(rec.Types);
        fx.Session.Guide.NextGuide(GuideType.UpgradeGatherer);
        Assert.Equal(new[] { typeof(GuideChanged), typeof(GuideHintDue) }, rec.Types);
        Assert.Equal(2, fx.Session.Engine.PreferenceStore.GetInt("GUIDE_ID", -1));
    }
}
